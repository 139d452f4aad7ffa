using Driftraft.Engine;
using Tavik.Zorv;

namespace Driftraft.Tests.Ads;

public class AdBuildSettingsTests
{
    private const string Shape = "is not";
    private const string LineBreak = "has a line break";

    public static TheoryData<string, string, string, string> WrongShapes => new()
    {
        { new string('k', 85), "", "DriftraftAdSdkKey", Shape },
        { new string('k', 87), "", "DriftraftAdSdkKey", Shape },
        { AdFixture.SdkKey[..85] + ".", "", "DriftraftAdSdkKey", Shape },
        { AdFixture.SdkKey, AdFixture.AttributionKey.ToLowerInvariant(), "DriftraftAttributionApiKey", Shape },
        { AdFixture.SdkKey, AdFixture.AttributionKey[..31], "DriftraftAttributionApiKey", Shape },
        { AdFixture.SdkKey, AdFixture.AttributionKey[..31] + "-", "DriftraftAttributionApiKey", Shape },
        // A well-shaped key with a line break: at the end ($ would let it through), before it, within.
        { AdFixture.SdkKey + "\n", "", "DriftraftAdSdkKey", LineBreak },
        { AdFixture.SdkKey + "\r\n", "", "DriftraftAdSdkKey", LineBreak },
        { AdFixture.SdkKey[..43] + "\n" + AdFixture.SdkKey[44..], "", "DriftraftAdSdkKey", LineBreak },
        { AdFixture.SdkKey, AdFixture.AttributionKey + "\n", "DriftraftAttributionApiKey", LineBreak },
        { AdFixture.SdkKey, AdFixture.AttributionKey[..31] + "\u2028", "DriftraftAttributionApiKey", LineBreak },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_key_of_the_wrong_shape_reads_as_empty_and_the_refusal_names_the_setting_but_not_the_value(string sdkKey, string attributionKey, string setting, string why)
    {
        var settings = new AdBuildSettings(AdFixture.Release, sdkKey, attributionApiKey: attributionKey);
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        using var _ = AdBuildSettings.Use(host, settings);
        var config = new SecretConfig();

        var refused = setting == "DriftraftAdSdkKey" ? config.maxSdkKey : config.tenjinApiKey;
        Assert.Equal("", refused);
        var problem = Assert.Single(settings.Problems);
        Assert.Contains(setting, problem);
        Assert.Contains(why, problem);
        var given = setting == "DriftraftAdSdkKey" ? sdkKey : attributionKey;
        Assert.DoesNotContain(given[..16], problem);
        Assert.DoesNotContain(given[..16], settings.ToString());
    }

    [Fact]
    public void Well_shaped_keys_pass_and_the_base_configuration_is_empty()
    {
        var settings = AdFixture.WithUnits();
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        using var _ = AdBuildSettings.Use(host, settings);

        var config = new SecretConfig();
        Assert.Empty(settings.Problems);
        Assert.Equal(
            new[] { AdFixture.SdkKey, "inter-unit", "reward-unit", "banner-unit", AdFixture.AttributionKey },
            new[] { config.maxSdkKey, config.maxInterstitialAdUnitId, config.maxRewardedAdUnitId, config.maxBannerAdUnitId, config.tenjinApiKey });
        Tavik.Zorv.Secret.SecretConfig empty = new();
        Assert.All(new[] { empty.maxSdkKey, empty.maxInterstitialAdUnitId, empty.maxRewardedAdUnitId, empty.maxBannerAdUnitId, empty.tenjinApiKey }, Assert.Empty);
    }

    [Fact]
    public void Settings_put_in_place_for_one_game_are_not_another_games_and_go_back_when_done()
    {
        using var given = new GameHost(new GameHostOptions { LogToConsole = false });
        using var other = new GameHost(new GameHostOptions { LogToConsole = false });
        var settings = AdFixture.WithUnits();

        using (AdBuildSettings.Use(given, settings))
        {
            Assert.Same(settings, AdBuildSettings.Of(given));
            Assert.NotSame(settings, AdBuildSettings.Of(other));
            Assert.NotSame(settings, AdBuildSettings.Current);
        }
        Assert.NotSame(settings, AdBuildSettings.Of(given));
    }

    [Fact]
    public void This_build_says_by_its_identifier_whether_it_is_the_development_build_and_has_no_ad_unit_ids()
    {
        // The tests are built as the game is: in Debug the identifier marks a development build, in Release it does not.
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var built = AdBuildSettings.Of(host);
#if DEBUG
        Assert.Equal(AdFixture.Dev, built.PackageIdentifier);
#else
        Assert.Equal(AdFixture.Release, built.PackageIdentifier);
#endif
        Assert.Equal("", built.InterstitialUnitId + built.RewardedUnitId + built.BannerUnitId);
    }
}
