/*
 * Checks on which tries AdKicker asks for an interstitial, and what it does when it finds no
 * active AdManager. The requests are counted in the recording SDK of AdFixture.
 */
using Tavik.Zorv;

namespace Driftraft.Tests.Ads;

public class AdKickerTests
{
    /// <summary>
    /// With interval 3 and a count starting at 1, the second try completes the first round, then
    /// every third one does: 2, 5, 8. With interval 1 each try asks.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 8, new[] { 2, 5, 8 })]
    [InlineData(1, 1, 4, new[] { 1, 2, 3, 4 })]
    public void An_interstitial_is_asked_for_at_these_tries(int interval, int tryCount, int tries, int[] askedAt)
    {
        using var ads = new AdFixture(AdFixture.WithUnits());
        ads.Add<AdManager>();
        var kicker = ads.Add<AdKicker>("kicker");
        kicker._interval = interval;
        kicker._tryCount = tryCount;
        ads.Host.Step();
        ads.Sdk.ReadyUnits.Add("inter-unit");

        var asked = new List<int>();
        for (var t = 1; t <= tries; t++)
        {
            // Comparing the count before and after ties a request to the try that caused it.
            var before = ads.Sdk.Count("ShowInterstitial inter-unit");
            kicker.TryShowInterstitialAd();
            if (ads.Sdk.Count("ShowInterstitial inter-unit") > before) asked.Add(t);
        }

        Assert.Equal(askedAt, asked);
    }

    [Fact]
    public void Without_an_ad_component_each_try_logs_the_error_and_counts_nothing()
    {
        using var ads = new AdFixture();
        var kicker = ads.Add<AdKicker>("kicker");
        var inactive = ads.Add<AdManager>();
        // The component exists, but its object is inactive, so the kicker must treat it as absent.
        inactive.SceneObject.SetActive(false);
        ads.Host.Step();

        kicker.TryShowInterstitialAd();
        kicker.TryShowInterstitialAd();

        Assert.Equal(2, ads.Host.Log.Errors.Count(e => e.Message == "AdManagerが見つかりません"));
        Assert.Equal(1, kicker._tryCount);
    }
}
