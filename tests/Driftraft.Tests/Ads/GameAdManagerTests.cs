/*
 * Checks the game's ad rules in GameAdManager: when an interstitial may run, who hears about an
 * end, when the banner starts and how start-up waits for the SDK. Requests and game streams go
 * into the manager, pass through its Inner state machine and reach a recording SDK, whose events
 * the test raises by hand. The manager comes from a static Instance, so each test first creates an
 * AdFixture, directly or through Policy. Time moves only when the test steps the host, which makes
 * timer values predictable.
 */
using Driftraft.Engine;
using Game;
using R3;
using Tavik;
using Tavik.Zorv;

namespace Driftraft.Tests.Ads;

public class GameAdManagerTests
{
    /// <summary>The game's policy over the SDK adapter and a recording SDK that has finished initialising.</summary>
    private sealed class Policy : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture and its host exist by
        /// the time Instance is read.
        /// </summary>
        public readonly AdFixture Ads = new(AdFixture.WithUnits());
        public readonly Subject<Unit> Started = new();
        public readonly Subject<Unit> Ended = new();
        public readonly Subject<int> Level = new();
        public readonly GameAdManager Manager;

        /// <summary>
        /// Brings the manager up in order: initialise, connect the streams, let the SDK report, run
        /// a frame, start. With start set to false it stops one step earlier, with the SDK ready
        /// but ads not started.
        /// </summary>
        public Policy(bool start = true, bool streams = true)
        {
            Manager = GameAdManager.Instance;
            Manager.Initialize(null, emulateGdpr: true);
            if (streams) Manager.InitializeStream(Started, Ended, Level);
            Ads.Sdk.RaiseInitialized();
            Host.Step();
            if (start) Manager.StartAd(false);
        }

        public GameHost Host => Ads.Host;
        public RecordingMediationSdk Sdk => Ads.Sdk;

        /// <summary>Asks for an interstitial; true when the request reached the SDK.</summary>
        public (bool PassedOn, bool? Result) TryInterstitial()
        {
            // Readiness is granted here, so a refusal seen through this helper comes from the
            // game's rules or a running ad, not from a missing ad.
            Sdk.ReadyUnits.Add("inter-unit");
            bool? result = null;
            // Earlier shows leave their lines in the record, so only a growing count proves that
            // this request got through. Result stays null while an accepted ad has not ended.
            var before = Sdk.Count("ShowInterstitial inter-unit");
            Manager.ShowInterstitial(null, ok => result = ok);
            return (Sdk.Count("ShowInterstitial inter-unit") > before, result);
        }

        /// <summary>Runs a shown interstitial to its end.</summary>
        public void FinishInterstitial()
        {
            // Displayed has to come before hidden, as in a real show; the frame afterwards lets
            // the manager deal with the end before the test looks at it.
            Sdk.RaiseInterstitialDisplayed("inter-unit");
            Sdk.RaiseInterstitialHidden("inter-unit");
            Host.Step();
        }

        public void Dispose() => Ads.Dispose();
    }

    [Fact]
    public void Instance_makes_one_persistent_GameAdManager_that_outlives_a_scene_change_and_is_made_again_after_destruction()
    {
        using var ads = new AdFixture();
        var first = GameAdManager.Instance;
        Assert.Equal("GameAdManager", first.SceneObject.Name);
        Assert.Same(first, GameAdManager.Instance);

        ads.Host.UnloadScene();
        Assert.Same(first, GameAdManager.Instance);

        // Destruction is followed by a frame before Instance is read again. The single root
        // checked at the end shows that the old object is gone and only one replacement was made.
        ads.Host.Destroy(first.SceneObject);
        ads.Host.Step();
        var second = GameAdManager.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Single(ads.Host.Roots, r => r.Name == "GameAdManager");
    }

    /// <summary>
    /// The match is case-sensitive and accepts "dev" inside a longer word: "devtools" selects the
    /// placeholder, "Dev" does not.
    /// </summary>
    [Theory]
    [InlineData(AdFixture.Dev, true)]
    [InlineData("com.tavik.driftraft.devtools", true)]
    [InlineData("com.tavik.driftraft.Dev", false)]
    [InlineData(AdFixture.Release, false)]
    public void An_identifier_with_dev_in_it_plays_against_the_placeholder_adapter_built_under_the_manager(string identifier, bool placeholder)
    {
        using var ads = new AdFixture(AdFixture.WithUnits(identifier));
        var manager = GameAdManager.Instance;
        var elsewhere = ads.Host.CreateObject("somewhere else");

        manager.Initialize(elsewhere, emulateGdpr: true);
        // The frame limit turns a manager that never gets ready into a failed assertion instead of
        // an endless loop. The placeholder gets no event from the test and must become ready by
        // itself.
        while (!manager.ready && ads.Host.Time.FrameCount < 10_000)
        {
            if (!placeholder) ads.Sdk.RaiseInitialized();
            ads.Host.Step();
        }
        manager.StartAd(false);

        Assert.Equal(Tavik.AdManager.StateType.Idle, manager.Inner.State);
        Assert.Equal(placeholder, manager.Inner.maxSdkWrapper is MaxSdkWrapperDummy);
        Assert.Equal(placeholder, manager.SceneObject.Find("dummyAdCanvas") is not null);
        // The object passed to Initialize is not used as the canvas's parent; the canvas is found
        // under the manager instead.
        Assert.Null(elsewhere.Find("dummyAdCanvas"));
        Assert.Equal(placeholder ? 0 : 1, ads.Sdk.Count("SetSdkKey"));
    }

    [Fact]
    public void StartAdWhenReady_looks_every_frame_from_the_first_and_never_gives_up_without_a_key()
    {
        using var ads = new AdFixture(new AdBuildSettings(AdFixture.Release));
        var manager = GameAdManager.Instance;
        manager.Initialize(null, true);
        // The settings hold only an identifier. After 30 seconds the routine is still waiting, and
        // the empty call list shows that the SDK was not even asked to initialise.
        var routine = ads.Host.Tasks.Run(() => manager.StartAdWhenReady(false));

        ads.Host.RunFor(30);

        Assert.False(routine.IsCompleted);
        Assert.Equal(Tavik.AdManager.StateType.Initializing, manager.Inner.State);
        Assert.Empty(ads.Sdk.Calls);
    }

    [Fact]
    public void AdStarter_only_starts_what_Initialize_has_set_up()
    {
        using var ads = new AdFixture(AdFixture.WithUnits());
        var starter = ads.Add<AdStarter>("starter");
        ads.Host.RunFor(5);
        // Five seconds without Initialize leave the starter waiting and the state untouched. Once
        // Initialize and the SDK's report have happened, two frames are enough for the same
        // routine to finish.
        Assert.False(starter.Routine!.IsCompleted);
        Assert.Equal(Tavik.AdManager.StateType.NotInitialized, GameAdManager.Instance.Inner.State);

        GameAdManager.Instance.Initialize(null, true);
        ads.Sdk.RaiseInitialized();
        ads.Host.RunFrames(2);

        Assert.True(starter.Routine.IsCompletedSuccessfully);
        Assert.Equal(Tavik.AdManager.StateType.Idle, GameAdManager.Instance.Inner.State);
    }

    [Fact]
    public void The_interstitial_timer_runs_in_game_time_from_a_game_end_to_the_next_start_and_must_reach_the_frequency()
    {
        using var p = new Policy();
        // Nothing has ended yet: the timer stays at 0, and 0 >= 0 lets the first request through.
        p.Host.RunFor(2);
        Assert.Equal(0f, p.Manager.InterstitialTimer);
        Assert.True(p.TryInterstitial().PassedOn);
        p.FinishInterstitial();

        p.Level.OnNext(1);
        // Level 1 sets the frequency to 1 second, the threshold for the rest of this test.
        Assert.Equal(1f, p.Manager.InterstitialFrequency);
        p.Ended.OnNext(Unit.Default);
        p.Host.RunFor(0.5);
        // With the time scale at 0, three seconds of frames add nothing, so the timer still reads
        // 0.5 and the request is refused against a frequency of 1.
        p.Host.Time.TimeScale = 0;
        p.Host.RunFor(3);
        p.Host.Time.TimeScale = 1;

        var refused = p.TryInterstitial();
        Assert.Equal((false, false), refused);
        Assert.Contains(p.Host.Log.Entries, e => e.Message == "PD AdManager.ShowInterstitial timer=0.5 / 1");

        p.Host.RunFor(0.5);
        // The second half second brings the timer to 1, and the game start freezes it there: five
        // more seconds do not count. Since 1 >= 1, the next request passes.
        p.Started.OnNext(Unit.Default);
        p.Host.RunFor(5);
        Assert.Equal(1f, p.Manager.InterstitialTimer, 3);
        Assert.True(p.TryInterstitial().PassedOn);
    }

    [Fact]
    public void A_successful_rewarded_ad_resets_the_timer_too_and_the_game_hears_true()
    {
        using var p = new Policy();
        p.Ended.OnNext(Unit.Default);
        // Lets the timer climb to about 2 seconds, so that a value below 0.1 after the ad can only
        // come from a reset. The margin leaves room for the frame that runs after the ad closes.
        p.Host.RunFor(2);
        p.Sdk.ReadyUnits.Add("reward-unit");
        bool? result = null;

        p.Manager.ShowRewardedAd("extra life", null, ok => result = ok);
        p.Sdk.RaiseRewardedDisplayed("reward-unit");
        p.Sdk.RaiseRewardedReceivedReward("reward-unit");
        p.Sdk.RaiseRewardedHidden("reward-unit");
        p.Host.Step();

        Assert.True(result);
        Assert.Equal("extra life", p.Manager.Placement);
        Assert.True(p.Manager.InterstitialTimer < 0.1f);
        Assert.Contains(p.Host.Log.Entries, e => e.Message == "AdManager.OnEnd : None");
    }

    [Fact]
    public void A_show_asked_for_from_an_end_callback_still_reports_its_own_end()
    {
        using var p = new Policy();
        p.Sdk.ReadyUnits.Add("reward-unit");
        bool? rewarded = null;

        // No interstitial is loaded, so it ends at once, refused; its end callback asks for a rewarded ad instead.
        p.Manager.ShowInterstitial(null, _ => p.Manager.ShowRewardedAd("after", null, ok => rewarded = ok));
        p.Sdk.RaiseRewardedDisplayed("reward-unit");
        p.Sdk.RaiseRewardedReceivedReward("reward-unit");
        p.Sdk.RaiseRewardedHidden("reward-unit");
        p.Host.Step();

        Assert.True(rewarded);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void A_request_refused_while_an_ad_runs_leaves_the_running_ads_callbacks_alone(string second)
    {
        using var p = new Policy();
        var began = 0;
        var ends = new List<string>();
        p.Sdk.ReadyUnits.Add("inter-unit");
        p.Sdk.ReadyUnits.Add("reward-unit");
        p.Manager.ShowInterstitial(() => began++, ok => ends.Add("first " + ok));

        // The second request arrives while the first ad is still open. It must hear false at once
        // without replacing the first one's callbacks, hence the expected order: "second False"
        // now, "first True" after the ad closes.
        if (second == "interstitial") p.Manager.ShowInterstitial(null, ok => ends.Add("second " + ok));
        else p.Manager.ShowRewardedAd("bonus", null, ok => ends.Add("second " + ok));
        p.FinishInterstitial();

        Assert.Equal(["second False", "first True"], ends);
        Assert.Equal(1, began);
    }

    [Fact]
    public void A_refused_request_ends_at_once_with_false_and_the_reason_in_the_log()
    {
        using var p = new Policy();
        bool? result = null;
        p.Manager.ShowRewardedAd("extra life", null, ok => result = ok);

        // No unit was marked ready, and the result is read without running a frame, so the
        // callback must have come during the request itself.
        Assert.False(result);
        Assert.Contains(p.Host.Log.Entries, e => e.Message == "AdManager.OnEnd : NotLoaded");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_disableAd_or_a_start_with_ads_removed_interstitials_stay_off_until_the_timer_is_reset(bool removedAtStart)
    {
        using var p = new Policy(start: !removedAtStart);
        // Two ways into the same state: starting with ads removed, or switching them off after a
        // normal start.
        if (removedAtStart) p.Manager.StartAd(true);
        else p.Manager.disableAd();
        p.Ended.OnNext(Unit.Default);
        // A full minute of running timer does not lift the block, so waiting is not what ends it;
        // only the reset below does. No level was sent, so after the reset the request needs no
        // further waiting.
        p.Host.RunFor(60);

        Assert.Equal((false, false), p.TryInterstitial());

        p.Manager.ResetInterstitialTimer();
        Assert.True(p.TryInterstitial().PassedOn);
    }

    [Fact]
    public void The_rewarded_ready_stream_gives_false_first_then_true_when_an_ad_is_ready_and_false_while_a_rewarded_show_runs()
    {
        using var p = new Policy();
        var seen = new List<bool>();
        using var _ = p.Manager.RewardedAdReadyStream.Subscribe(seen.Add);
        Assert.Equal(new[] { false }, seen);

        p.Sdk.ReadyUnits.Add("reward-unit");
        // The test only marks the unit as ready and raises no event, so the manager must notice by
        // itself; 1.5 seconds gives it time to look. The exact list also shows that an unchanged
        // value is not sent again on later frames.
        p.Host.RunFor(1.5);
        Assert.Equal(new[] { false, true }, seen);

        p.Manager.ShowRewardedAd("p", null, null);
        p.Host.Step();
        Assert.Equal(new[] { false, true, false }, seen);

        // A late subscriber gets the latest value at once.
        var late = new List<bool>();
        using var __ = p.Manager.RewardedAdReadyStream.Subscribe(late.Add);
        Assert.Equal(new[] { false }, late);
    }

    [Fact]
    public void The_banner_starts_at_the_first_level_change_after_the_sdk_is_ready_and_never_again()
    {
        using var p = new Policy();
        p.Level.OnNext(1);
        p.Level.OnNext(2);
        Assert.Equal(1, p.Sdk.Count("ShowBanner banner-unit"));

        // Hiding the banner does not make the next level change show it again, so the count stays
        // at 1.
        p.Manager.Inner.HideBanner();
        p.Level.OnNext(3);
        Assert.Equal(1, p.Sdk.Count("ShowBanner banner-unit"));
    }

    [Fact]
    public void A_level_change_between_sdk_ready_and_start_uses_up_the_banner_and_the_refusal_is_logged()
    {
        using var p = new Policy(start: false);
        Assert.True(p.Manager.ready);
        p.Level.OnNext(1);
        // The one attempt counts as used even though the state machine refused it. After the real
        // start, level 2 therefore brings no banner, and the count stays at 0.
        Assert.True(p.Manager.IsBannerStarted);
        Assert.Contains(p.Host.Log.Errors, e => e.Message == "AdManager.ShowBanner: NotInitiailized");

        p.Manager.StartAd(false);
        p.Level.OnNext(2);
        Assert.Equal(0, p.Sdk.Count("ShowBanner banner-unit"));
    }

    [Fact]
    public void Resuming_the_application_connects_attribution_again_and_pausing_does_nothing()
    {
        using var p = new Policy();
        // Start-up has already connected once. Pausing leaves the count at 1, and only the return
        // from the pause raises it to 2.
        Assert.Equal(1, p.Ads.Connects);

        p.Host.SetPaused(true);
        Assert.Equal(1, p.Ads.Connects);
        p.Host.SetPaused(false);
        Assert.Equal(2, p.Ads.Connects);
    }
}
