/*
 * Checks the dummy ad adapter, which simulates loading and showing with timers and plain coloured
 * images. Make builds an adapter whose callbacks are recorded with their time; Loaded goes on to
 * start it, attach a component that updates it each frame and wait until both ads are ready. The
 * host has a fixed seed and frame length, so random draws and timings repeat from run to run. Game
 * time is stopped in Loaded, so the shows that follow can only advance on unscaled time.
 */
using System.Numerics;
using Driftraft.Engine;
using Tavik;
using static Tavik.MaxSdkWrapperDummy;

namespace Driftraft.Tests.Ads;

public class MaxSdkWrapperDummyTests
{
    private readonly GameHost _host;
    private readonly SceneObject _parent;
    /// <summary>
    /// Online by default. A test that wants another state must set it before calling Make, since
    /// the consent requirement is settled at construction.
    /// </summary>
    private readonly InternetReachability _reachability = new() { Override = NetworkReachability.ReachableViaLocalNetwork };
    private readonly List<(string Name, double Time)> _callbacks = new();

    public MaxSdkWrapperDummyTests() : this(1.0 / 60.0)
    {
    }

    /// <summary>
    /// Lets a test choose the frame length. xUnit uses the public constructor at 60 frames a
    /// second, and the test of exact timing creates a second fixture through this one.
    /// </summary>
    private MaxSdkWrapperDummyTests(double dt)
    {
        _host = new GameHost(new GameHostOptions { Seed = 7, FixedDeltaTime = dt, LogToConsole = false });
        _parent = _host.CreateObject("GameAdManager");
    }

    private MaxSdkWrapperDummy Make(bool consent = true)
    {
        // Unscaled time is recorded because the scaled clock stands still in the tests that
        // measure durations.
        void Add(string name) => _callbacks.Add((name, _host.Time.UnscaledTime));
        var callbacks = new MaxSdkWrapperBase.Callbacks
        {
            OnInterstitialLoadFailed = () => Add("InterstitialLoadFailed"),
            OnInterstitialFailedToDisplay = () => Add("InterstitialFailedToDisplay"),
            OnInterstitialDisplayed = () => Add("InterstitialDisplayed"),
            OnInterstitialHidden = () => Add("InterstitialHidden"),
            OnRewardedLoadFailed = () => Add("RewardedLoadFailed"),
            OnRewardedFailedToDisplay = () => Add("RewardedFailedToDisplay"),
            OnRewardedDisplayed = () => Add("RewardedDisplayed"),
            OnRewardedReceivedReward = () => Add("RewardedReceivedReward"),
            OnRewardedHidden = () => Add("RewardedHidden"),
        };
        return new MaxSdkWrapperDummy(callbacks, _parent.Transform, consent, _reachability);
    }

    /// <summary>Started, stepped every frame, with both ads loaded and the game clock stopped.</summary>
    private MaxSdkWrapperDummy Loaded()
    {
        var dummy = Make();
        // Set directly to skip the random draw behind SdkReady, which could take many queries to
        // come true.
        dummy.sdkReady = true;
        dummy.Start();
        _host.Build(() => _parent.AddComponent(new Stepper(dummy)));
        _host.Time.TimeScale = 0;
        // Load timers are at most 3 seconds, so 3.1 seconds finishes both whatever was drawn.
        _host.RunFor(3.1);
        Assert.True(dummy.InterstitialReady && dummy.RewardedReady);
        return dummy;
    }

    private sealed class Stepper(MaxSdkWrapperBase adapter) : Component, IFrameUpdate
    {
        void IFrameUpdate.Update() => adapter.Update();
    }

    [Fact]
    public void Sdk_ready_is_a_one_in_a_hundred_draw_per_query_until_it_comes_true()
    {
        var dummy = Make();
        // A generator with the host's seed yields the same sequence, so each query can be
        // predicted as long as the adapter makes exactly one draw per query.
        var replica = new GameRandom(7);
        var queries = 0;
        while (true)
        {
            queries++;
            var expected = replica.Value < 0.01f;
            Assert.Equal(expected, dummy.SdkReady);
            if (expected) break;
        }
        Assert.True(queries > 1);
        // Advancing a fresh generator by the number of queries gives the value the host must
        // produce next. It matches only if the five further reads of SdkReady drew nothing.
        var next = new GameRandom(7);
        for (var i = 0; i < queries; i++) _ = next.Value;
        for (var i = 0; i < 5; i++) Assert.True(dummy.SdkReady);
        Assert.Equal(next.Value, _host.Random.Value);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, true, null)]
    [InlineData(NetworkReachability.NotReachable, false, null)]
    [InlineData(NetworkReachability.ReachableViaMobileData, true, true)]
    [InlineData(NetworkReachability.ReachableViaLocalNetwork, false, false)]
    public void Offline_at_construction_the_consent_requirement_stays_unknown(NetworkReachability reachability, bool given, bool? expected)
    {
        _reachability.Override = reachability;
        Assert.Equal(expected, Make(given).NeedsGdprConsent);
    }

    [Fact]
    public void Start_builds_the_hidden_placeholders_on_an_overlay_above_every_canvas()
    {
        var dummy = Make();
        dummy.Start();

        var canvas = _parent.Find("dummyAdCanvas")!;
        Assert.Same(_parent, canvas.Parent);
        // 32767 is the largest signed 16-bit value, which puts the overlay above canvases with
        // lower sort orders.
        Assert.Equal(32767, canvas.GetComponent<Canvas>()!.SortOrder);
        foreach (var (name, min, max, pivot) in new[]
        {
            ("dummyAdImage", new Vector2(0.1f), new Vector2(0.9f), new Vector2(0.5f)),
            ("dummyBannerImage", Vector2.Zero, new Vector2(1f, 0.1f), new Vector2(0.5f, 0f)),
        })
        {
            var obj = canvas.Find(name)!;
            Assert.Same(canvas, obj.Parent);
            var rect = obj.GetComponent<RectTransform>()!;
            // With no size offset the anchors alone set the area: 0.1 to 0.9 covers the middle 80
            // percent of the canvas each way, and the banner spans the full width of the lowest
            // tenth.
            Assert.Equal((min, max, pivot, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition));
            var image = obj.GetComponent<Image>()!;
            Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
            Assert.False(image.Enabled);
        }
        Assert.Equal((LoadState.Loading, LoadState.Loading), (dummy.interstitialLoadState, dummy.rewardedLoadState));

        dummy.StartBanner();
        Assert.True(dummy.bannerImage!.Enabled);
        dummy.HideBanner();
        Assert.False(dummy.bannerImage.Enabled);
        Assert.Equal("Disable banner", _host.Log.Entries.Last().Message);
    }

    [Fact]
    public void A_load_asked_for_while_loading_or_ready_changes_nothing()
    {
        var dummy = Make();
        dummy.sdkReady = true;
        dummy.LoadInterstitial();
        // The length is random, so it is remembered here. A second request that restarted the load
        // would draw another value and change it.
        var timer = dummy.interstitialLoadTimer;
        Assert.InRange(timer, 0.5f, 3.0f);
        dummy.LoadInterstitial();
        Assert.Equal((LoadState.Loading, timer), (dummy.interstitialLoadState, dummy.interstitialLoadTimer));

        _host.Build(() => _parent.AddComponent(new Stepper(dummy)));
        _host.RunFor(3.1);
        Assert.Equal("Dummy Interstitial Loaded.", _host.Log.Entries.Last().Message);
        dummy.LoadInterstitial();
        Assert.Equal(LoadState.Ready, dummy.interstitialLoadState);
    }

    [Theory]
    [InlineData(false, "Interstitial", 0.5)]
    [InlineData(true, "Rewarded", 1.0)]
    public void A_show_appears_after_its_wait_and_stays_two_seconds_in_real_time(bool rewarded, string kind, double wait)
    {
        var dummy = Loaded();
        if (rewarded) dummy.ShowRewarded();
        else dummy.ShowInterstitial();
        // The request is taken up in this frame, which uses up the loaded ad. The waits below are
        // measured from here.
        _host.Step();
        var takenUp = _host.Time.UnscaledTime;
        Assert.False(rewarded ? dummy.RewardedReady : dummy.InterstitialReady);

        // Looks just before and just after the wait: for the interstitial nothing has happened at
        // 0.48 seconds and the image is up at 0.52.
        _host.RunFor(wait - 0.02);
        Assert.Empty(_callbacks);
        Assert.False(dummy.image!.Enabled);
        _host.RunFor(0.04);
        Assert.True(dummy.image.Enabled);
        _host.RunFor(2.0);
        Assert.False(dummy.image.Enabled);

        var expected = rewarded ? new[] { "RewardedDisplayed", "RewardedReceivedReward", "RewardedHidden" } : new[] { "InterstitialDisplayed", "InterstitialHidden" };
        Assert.Equal(expected, _callbacks.Select(c => c.Name));
        Assert.Equal(kind + "Displayed", _callbacks[0].Name);
        Assert.InRange(_callbacks[0].Time - takenUp, wait - 0.02, wait + 0.02);
        Assert.InRange(_callbacks[^1].Time - _callbacks[0].Time, 1.98, 2.02);
        // The reward and the closing share one timestamp, so they come in the same frame, reward
        // first.
        if (rewarded) Assert.Equal(_callbacks[^2].Time, _callbacks[^1].Time);
        // Scaled time never moved, which proves that the wait and the display both ran in real
        // time.
        Assert.Equal(0, _host.Time.Time);
    }

    [Fact]
    public void Both_kinds_asked_for_at_once_show_the_interstitial_and_drop_the_rewarded_request()
    {
        var dummy = Loaded();
        dummy.ShowInterstitial();
        dummy.ShowRewarded();
        // Five seconds outlasts the interstitial's 0.5 + 2 seconds and leaves time for a queued
        // rewarded ad to appear, had the request been kept.
        _host.RunFor(5);
        Assert.Equal(["InterstitialDisplayed", "InterstitialHidden"], _callbacks.Select(c => c.Name));
        Assert.False(dummy.rewardedRequested);
        // Only the request is dropped; the loaded rewarded ad is not used up and can still be
        // shown.
        Assert.True(dummy.RewardedReady);
    }

    [Fact]
    public void A_show_without_a_loaded_ad_is_ignored()
    {
        var dummy = Make();
        dummy.sdkReady = true;
        dummy.ShowInterstitial();
        dummy.ShowRewarded();
        Assert.False(dummy.interstitialRequested || dummy.rewardedRequested);
    }

    [Fact]
    public void A_wait_that_runs_out_exactly_on_a_frame_still_shows_the_ad()
    {
        // At 0.25 seconds a frame, the 0.5 second wait is exactly two frames with no rounding. One
        // frame takes up the request and two run the wait, so the ad must be visible after the
        // third.
        var fixture = new MaxSdkWrapperDummyTests(0.25);
        var dummy = fixture.Loaded();
        dummy.ShowInterstitial();
        fixture._host.RunFrames(3);
        Assert.Equal(["InterstitialDisplayed"], fixture._callbacks.Select(c => c.Name));
        Assert.True(dummy.image!.Enabled);
    }
}
