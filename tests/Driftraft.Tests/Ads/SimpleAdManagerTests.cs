/*
 * Drives the ad manager inside a hosted game against a scripted SDK, and judges it by the ordered
 * list of SDK calls and the number of attribution connections. A typical test builds an AdFixture,
 * adds AdManager, runs one frame so that it starts, raises an SDK event and runs another frame
 * before checking. Time passes only through the host, so the retry delay is tested without real
 * waiting.
 */
using Driftraft.Engine;
using Tavik.Zorv;

namespace Driftraft.Tests.Ads;

public class SimpleAdManagerTests
{
    [Fact]
    public void With_the_configuration_the_game_is_built_with_the_sdk_starts_and_attribution_connects_but_no_ad_is_ever_asked_for()
    {
        using var ads = new AdFixture();
        var manager = ads.Add<AdManager>();
        ads.Host.Step();
        Assert.Equal(new[] { "SetSdkKey", "InitializeSdk" }, ads.Sdk.Calls);
        Assert.Equal(1, ads.Connects);
        Assert.True(manager.IsInitialized);

        ads.Sdk.RaiseInitialized();
        ads.Host.Step();
        // Marking a unit ready here keeps readiness from being the reason why the shows below
        // answer false.
        ads.Sdk.ReadyUnits.Add("");

        Assert.False(manager.TryShowMaxInterstitial());
        Assert.False(manager.TryShowMaxRewardedAd());
        manager.ShowBanner();
        Assert.Equal(new[] { "SetSdkKey", "InitializeSdk" }, ads.Sdk.Calls);
    }

    [Fact]
    public void Without_an_sdk_key_nothing_happens_and_both_shows_answer_false()
    {
        using var ads = new AdFixture(new AdBuildSettings(AdFixture.Release, "", "inter-unit", "reward-unit", "banner-unit", AdFixture.AttributionKey));
        var manager = ads.Add<AdManager>();
        ads.Host.Step();
        // Both units are ready, so the false answers come from the manager not being initialized.
        // The empty call list shows that not even SetSdkKey was reached.
        ads.Sdk.ReadyUnits.UnionWith(["inter-unit", "reward-unit"]);

        Assert.False(manager.IsInitialized);
        Assert.False(manager.TryShowMaxInterstitial());
        Assert.False(manager.TryShowMaxRewardedAd());
        Assert.Empty(ads.Sdk.Calls);
        Assert.Equal(0, ads.Connects);
    }

    [Theory]
    [InlineData(AdFixture.AttributionKey, 1, 2)]
    [InlineData("", 0, 0)]
    public void Attribution_connects_at_start_and_again_on_resume_only_with_a_key(string key, int atStart, int afterPauseAndResume)
    {
        using var ads = new AdFixture(new AdBuildSettings(AdFixture.Release, AdFixture.SdkKey, attributionApiKey: key));
        var manager = ads.Add<AdManager>();
        ads.Host.Step();
        Assert.Equal(atStart, ads.Connects);

        ads.Host.SetPaused(true);
        // The pause itself must not connect; only the resume may. With a key the count goes 1, 1,
        // 2, and without one it stays 0.
        Assert.Equal(atStart, ads.Connects);
        ads.Host.SetPaused(false);

        Assert.Equal(afterPauseAndResume, ads.Connects);
        Assert.True(manager.IsInitialized, "the SDK starts with or without an attribution key");
        Assert.Contains("InitializeSdk", ads.Sdk.Calls);
    }

    [Theory]
    [InlineData("LoadInterstitial inter-unit")]
    [InlineData("LoadRewarded reward-unit")]
    public void A_load_failure_loads_once_more_3_seconds_of_game_time_later_and_waits_while_the_time_scale_is_0(string load)
    {
        using var ads = new AdFixture(AdFixture.WithUnits());
        ads.Add<AdManager>();
        ads.Host.Step();
        ads.Sdk.RaiseInitialized();
        ads.Host.Step();
        Assert.Equal(1, ads.Sdk.Count(load));

        if (load.StartsWith("LoadInterstitial", StringComparison.Ordinal)) ads.Sdk.RaiseInterstitialLoadFailed("inter-unit");
        else ads.Sdk.RaiseRewardedLoadFailed("reward-unit");
        ads.Host.Step();

        ads.Host.Time.TimeScale = 0;
        // Ten seconds of frames at time scale 0 would be ample for a 3 second delay measured in
        // real time, so an unchanged count shows that the delay follows game time.
        ads.Host.RunFor(10);
        Assert.Equal(1, ads.Sdk.Count(load));

        ads.Host.Time.TimeScale = 1;
        ads.Host.RunFor(2.9);
        Assert.Equal(1, ads.Sdk.Count(load));
        // The two runs add up to 2.9 + 0.2 = 3.1 s of game time, which puts the 3 second mark
        // inside this one.
        ads.Host.RunFor(0.2);
        Assert.Equal(2, ads.Sdk.Count(load));
        // The retry is not repeated by itself: no second failure was raised, so the count stays at
        // 2.
        ads.Host.RunFor(10);
        Assert.Equal(2, ads.Sdk.Count(load));
    }

    [Fact]
    public void Ready_ads_are_shown_and_every_end_reloads_at_once_until_the_component_is_destroyed()
    {
        using var ads = new AdFixture(AdFixture.WithUnits());
        var manager = ads.Add<AdManager>();
        ads.Host.Step();
        ads.Sdk.RaiseInitialized();
        ads.Host.Step();
        Assert.Equal(new[] { "SetSdkKey", "InitializeSdk", "LoadInterstitial inter-unit", "LoadRewarded reward-unit", "CreateBanner banner-unit BottomCenter" }, ads.Sdk.Calls);

        Assert.False(manager.TryShowMaxInterstitial());
        ads.Sdk.ReadyUnits.UnionWith(["inter-unit", "reward-unit"]);
        Assert.True(manager.TryShowMaxInterstitial());
        Assert.True(manager.TryShowMaxRewardedAd());
        manager.ShowBanner();
        ads.Sdk.Calls.Clear();

        // Hidden and failed-to-display both count as an end. Four events give four loads in the
        // order raised, with no merging of two loads for the same unit.
        ads.Sdk.RaiseInterstitialHidden("inter-unit");
        ads.Sdk.RaiseInterstitialFailedToDisplay("inter-unit");
        ads.Sdk.RaiseRewardedHidden("reward-unit");
        ads.Sdk.RaiseRewardedFailedToDisplay("reward-unit");
        ads.Host.Step();
        Assert.Equal(new[] { "LoadInterstitial inter-unit", "LoadInterstitial inter-unit", "LoadRewarded reward-unit", "LoadRewarded reward-unit" }, ads.Sdk.Calls);

        ads.Host.Destroy(manager.SceneObject);
        ads.Host.Step();
        // Cleared after the destroying frame, so that only calls caused by the late events below
        // are counted.
        ads.Sdk.Calls.Clear();
        ads.Sdk.RaiseInterstitialHidden("inter-unit");
        ads.Sdk.RaiseRewardedLoadFailed("reward-unit");
        // Five seconds is longer than the 3 second retry delay, so a reload scheduled by the late
        // load failure would show up too.
        ads.Host.RunFor(5);
        Assert.Empty(ads.Sdk.Calls);
    }
}
