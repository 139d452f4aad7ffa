/*
 * Tests the AdManager state machine: requests such as ShowInterstitial move it forward, and SDK
 * events fired through a scripted adapter carry it on or end the show. Reach brings the machine
 * into a wanted state by the same calls a game would make. The tests then look at the state, the
 * results passed to the end callbacks, the adapter's recorded calls, the error log and the
 * messages sent to error subscribers. The machine advances in time only when its Update is called,
 * so tests that depend on time first call DriveEveryFrame.
 */
using Driftraft.Engine;
using Tavik;
using static Tavik.AdManager;

namespace Driftraft.Tests.Ads;

public class AdManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the machine and the lists
    /// below start fresh.
    /// </summary>
    private readonly AdMachineFixture _fx = new();
    /// <summary>
    /// Results passed to end callbacks, in order. Reach adds to it too, so shows it began count in
    /// the tests' expectations.
    /// </summary>
    private readonly List<ErrorType> _ends = new();
    private int _begins;

    /// <summary>
    /// Returns null for NotInitialized, where no adapter exists yet, so a caller asking for that
    /// state must not use the result.
    /// </summary>
    private ScriptedAdapter Reach(StateType state)
    {
        if (state == StateType.NotInitialized) return null!;
        // Initializing is the state with an adapter in place but Start not yet called.
        var adapter = _fx.Scripted(start: state != StateType.Initializing);
        // Without these flags the show requests below would end with NotLoaded instead of waiting
        // for display.
        adapter.HasInterstitial = adapter.HasRewarded = true;
        switch (state)
        {
            case StateType.WaitingInterstitial or StateType.PlayingInterstitial:
                Assert.Equal(ErrorType.None, _fx.Ads.ShowInterstitial(() => _begins++, _ends.Add));
                // The displayed event, not the request, moves the machine from waiting to playing.
                if (state == StateType.PlayingInterstitial) adapter.Fire.OnInterstitialDisplayed!();
                break;
            case StateType.WaitingRewarded or StateType.PlayingRewarded:
                Assert.Equal(ErrorType.None, _fx.Ads.ShowRewarded(() => _begins++, _ends.Add));
                if (state == StateType.PlayingRewarded) adapter.Fire.OnRewardedDisplayed!();
                break;
        }
        // Stops a test at once if the setup missed its state, before its own assertions could
        // mislead.
        Assert.Equal(state, _fx.Ads.State);
        return adapter;
    }

    /// <summary>
    /// Each row holds the request, the state it is made in, the expected error, the log line, and
    /// the message for error subscribers. That message is null except for the busy cases, which
    /// also name the current state.
    /// </summary>
    public static TheoryData<string, StateType, ErrorType, string, string?> Refusals => new()
    {
        { "Start", StateType.NotInitialized, ErrorType.NotInitiailized, "AdManager.Start: NotInitiailized", null },
        { "ShowInterstitial", StateType.NotInitialized, ErrorType.NotInitiailized, "AdManager.ShowInterstitial: NotInitiailized", null },
        { "ShowRewarded", StateType.Initializing, ErrorType.NotInitiailized, "AdManager.ShowRewarded: NotInitiailized", null },
        { "ShowInterstitial", StateType.WaitingRewarded, ErrorType.AlreadyPlaying, "AdManager.ShowInterstitial: AlreadyPlaying", "AdManager: ShowInterstitial busy. state=WaitingRewarded" },
        { "ShowRewarded", StateType.PlayingInterstitial, ErrorType.AlreadyPlaying, "AdManager.ShowRewarded: AlreadyPlaying", "AdManager: ShowRewarded busy. state=PlayingInterstitial" },
        { "ShowRewarded", StateType.WaitingRewarded, ErrorType.AlreadyPlaying, "AdManager.ShowRewarded: AlreadyPlaying", "AdManager: ShowRewarded busy. state=WaitingRewarded" },
        { "StartBanner", StateType.NotInitialized, ErrorType.NotInitiailized, "AdManager.ShowBanner: NotInitiailized", null },
        { "HideBanner", StateType.Initializing, ErrorType.NotInitiailized, "AdManager.HideBanner: NotInitiailized", null },
        { "ShowMediationDebugger", StateType.Initializing, ErrorType.NotInitiailized, "AdManager.ShowMediationDebugger: NotInitiailized", null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_request_sets_the_error_logs_it_and_ends_its_show_before_returning(string request, StateType state, ErrorType expected, string logLine, string? message)
    {
        Reach(state);
        // A show may already be running from Reach. Its end callback must stay silent when the
        // second request is refused, so the refused request reports into a list of its own.
        var endsBefore = _ends.Count;
        var refusedEnds = new List<ErrorType>();
        var result = request switch
        {
            "Start" => _fx.Ads.Start(),
            "ShowInterstitial" => _fx.Ads.ShowInterstitial(null, refusedEnds.Add),
            "ShowRewarded" => _fx.Ads.ShowRewarded(null, refusedEnds.Add),
            "StartBanner" => _fx.Ads.StartBanner(),
            "HideBanner" => _fx.Ads.HideBanner(),
            _ => _fx.Ads.ShowMediationDebugger(),
        };

        Assert.Equal(expected, result);
        Assert.Equal(expected, _fx.Ads.LastError);
        Assert.Equal(state, _fx.Ads.State);
        Assert.Equal(logLine, _fx.ErrorLog.Last());
        // ShowMediationDebugger starts with the same word but takes no end callback, so it is
        // excluded.
        if (request.StartsWith("Show") && request != "ShowMediationDebugger") Assert.Equal([expected], refusedEnds);
        Assert.Equal(endsBefore, _ends.Count);
        Assert.Equal(message is null ? [] : [message], _fx.Messages);
    }

    [Fact]
    public void Start_waits_for_the_sdk_then_starts_once()
    {
        var adapter = _fx.Scripted(start: false);
        adapter.Ready = false;
        Assert.Equal(ErrorType.SdkNotReady, _fx.Ads.Start());
        Assert.Equal("AdManager.Start: SdkNotReady", _fx.ErrorLog.Last());
        // The failed attempt leaves the state alone, which is what allows the next Start to
        // succeed.
        Assert.Equal(StateType.Initializing, _fx.Ads.State);

        adapter.Ready = true;
        Assert.Equal(ErrorType.None, _fx.Ads.Start());
        Assert.Equal(["Start", "LoadInterstitial", "LoadRewarded"], adapter.Calls);
        Assert.Equal(ErrorType.None, _fx.Ads.Start());
        // Still three calls: a Start on a running machine answers None without starting or loading
        // again.
        Assert.Equal(3, adapter.Calls.Count);
        Assert.Equal(StateType.Idle, _fx.Ads.State);
    }

    [Fact]
    public void An_interstitial_begins_on_display_and_ends_once_on_hidden_with_a_new_load()
    {
        var adapter = Reach(StateType.WaitingInterstitial);
        Assert.Equal(1, adapter.Count("ShowInterstitial"));
        adapter.Fire.OnInterstitialDisplayed!();
        Assert.Equal(1, _begins);
        adapter.Fire.OnInterstitialHidden!();

        Assert.Equal(StateType.Idle, _fx.Ads.State);
        Assert.Equal([ErrorType.None], _ends);
        // One load came from Start and one from the hidden event, which fetches the next ad.
        Assert.Equal(2, adapter.Count("LoadInterstitial"));
        Assert.Empty(_fx.Messages);

        // A late second hidden finds no stored callback but still reloads.
        adapter.Fire.OnInterstitialHidden!();
        Assert.Equal([ErrorType.None], _ends);
        Assert.Equal(["AdManager: OnInterstitialHidden state=Idle"], _fx.Messages);
        Assert.Equal(ErrorType.Skipped, _fx.Ads.LastError);
        Assert.Equal(3, adapter.Count("LoadInterstitial"));
    }

    /// <summary>
    /// A show that is hidden without ever being displayed never calls its begin callback and ends
    /// as Skipped.
    /// </summary>
    [Fact]
    public void Hidden_before_displayed_ends_the_show_as_skipped()
    {
        var adapter = Reach(StateType.WaitingInterstitial);
        adapter.Fire.OnInterstitialHidden!();
        Assert.Equal([ErrorType.Skipped], _ends);
        Assert.Equal(ErrorType.Skipped, _fx.Ads.LastError);
        Assert.Equal(["AdManager: OnInterstitialHidden state=WaitingInterstitial"], _fx.Messages);
        Assert.Equal(0, _begins);
    }

    [Theory]
    [InlineData(true, ErrorType.None)]
    [InlineData(false, ErrorType.Skipped)]
    public void A_rewarded_ad_succeeds_only_with_its_reward_and_leaves_the_last_error_alone(bool rewarded, ErrorType expected)
    {
        var adapter = Reach(StateType.PlayingRewarded);
        // Puts a known value into LastError first, so the check below can show that the rewarded
        // result did not overwrite it.
        adapter.Fire.OnInterstitialLoadFailed!();
        if (rewarded) adapter.Fire.OnRewardedReceivedReward!();
        adapter.Fire.OnRewardedHidden!();
        Assert.Equal([expected], _ends);
        Assert.Equal(ErrorType.InterstitialLoadFailed, _fx.Ads.LastError);
        Assert.Empty(_fx.Messages);
        // One load from Start and one after hiding, with or without the reward.
        Assert.Equal(2, adapter.Count("LoadRewarded"));
    }

    /// <summary>
    /// The reward of the first show must be forgotten: the last show gets no reward event and has
    /// to end as Skipped, even with an interstitial in between.
    /// </summary>
    [Fact]
    public void Each_show_asks_for_its_own_kind_and_a_reward_does_not_carry_over_to_the_next_rewarded_show()
    {
        var adapter = Reach(StateType.PlayingRewarded);
        adapter.Fire.OnRewardedReceivedReward!();
        adapter.Fire.OnRewardedHidden!();
        Assert.Equal(ErrorType.None, _fx.Ads.ShowInterstitial(null, _ends.Add));
        Assert.Equal(StateType.WaitingInterstitial, _fx.Ads.State);
        adapter.Fire.OnInterstitialDisplayed!();
        adapter.Fire.OnInterstitialHidden!();
        Assert.Equal(ErrorType.None, _fx.Ads.ShowRewarded(null, _ends.Add));
        adapter.Fire.OnRewardedDisplayed!();
        adapter.Fire.OnRewardedHidden!();
        // The first result belongs to the show that Reach began.
        Assert.Equal([ErrorType.None, ErrorType.None, ErrorType.Skipped], _ends);
        Assert.Equal(1, adapter.Count("ShowInterstitial"));
        Assert.Equal(2, adapter.Count("ShowRewarded"));
    }

    /// <summary>
    /// Both states report the failure once. In PlayingInterstitial a second message with the state
    /// follows, since a display failure is not expected after the ad was displayed.
    /// </summary>
    [Theory]
    [InlineData(StateType.WaitingInterstitial, new string[0])]
    [InlineData(StateType.PlayingInterstitial, new[] { "AdManager: OnInterstitialFailedToDisplay state=PlayingInterstitial" })]
    public void A_display_failure_ends_the_show_and_is_always_reported(StateType state, string[] extra)
    {
        var adapter = Reach(state);
        adapter.Fire.OnInterstitialFailedToDisplay!();
        Assert.Equal([ErrorType.InterstitialDisplayFailed], _ends);
        Assert.Equal(ErrorType.InterstitialDisplayFailed, _fx.Ads.LastError);
        Assert.Equal(new[] { "AdManager: OnInterstitialFailedToDisplay" }.Concat(extra), _fx.Messages);
        Assert.Equal(StateType.Idle, _fx.Ads.State);
        Assert.Equal(2, adapter.Count("LoadInterstitial"));
    }

    [Fact]
    public void A_timeout_ends_the_show_and_marks_every_later_message()
    {
        var adapter = Reach(StateType.Idle);
        _fx.Ads.OnTimeout();
        // With no show running a timeout does nothing: no message, and no load beyond the one from
        // Start.
        Assert.Empty(_fx.Messages);
        Assert.Single(adapter.Calls, "LoadInterstitial");

        adapter.HasInterstitial = true;
        _fx.Ads.ShowInterstitial(null, _ends.Add);
        adapter.Fire.OnInterstitialDisplayed!();
        _fx.Ads.OnTimeout();
        Assert.Equal([ErrorType.Timeout], _ends);
        // The message says Idle because the machine has already left the playing state when the
        // text is made.
        Assert.Equal(["AdManager: OnTimeout state=Idle"], _fx.Messages);
        // The timeout goes to the end callback but is not stored as the last error.
        Assert.NotEqual(ErrorType.Timeout, _fx.Ads.LastError);

        // The SDK's own hidden comes later: reported, reloaded, no second end.
        adapter.Fire.OnInterstitialHidden!();
        Assert.Equal([ErrorType.Timeout], _ends);
        // From the first timeout on, messages carry the number of timeouts so far.
        Assert.Equal("AdManager: OnInterstitialHidden state=Idle timeout=1", _fx.Messages.Last());
        // The three loads come from Start, from the timeout and from the late hidden event.
        Assert.Equal(3, adapter.Count("LoadInterstitial"));
    }

    /// <summary>
    /// The end callback and the error log hear about a missing ad in both cases; being offline adds
    /// the message to subscribers.
    /// </summary>
    [Fact]
    public void Not_loaded_is_reported_to_subscribers_only_while_offline()
    {
        var adapter = Reach(StateType.Idle);
        adapter.HasRewarded = false;
        Assert.Equal(ErrorType.NotLoaded, _fx.Ads.ShowRewarded(null, _ends.Add));
        Assert.Empty(_fx.Messages);
        Assert.Equal("AdManager.ShowRewarded: NotLoaded", _fx.ErrorLog.Last());

        _fx.Offline = true;
        adapter.Fire.OnRewardedLoadFailed!();
        _fx.Ads.ShowRewarded(null, _ends.Add);
        // The failure count appears rounded up to a power of ten. One failed load gives 1, as
        // CeilToLog10 does.
        Assert.Equal(["AdManager: ShowRewarded notLoaded failCount <1 disconnected"], _fx.Messages);
        Assert.Equal([ErrorType.NotLoaded, ErrorType.NotLoaded], _ends);
    }

    [Fact]
    public void Seven_failures_and_two_timeouts_offline_make_the_documented_text()
    {
        var adapter = Reach(StateType.Idle);
        // The timeouts come before the load failures because a show that starts sets the failure
        // count back to 0.
        for (var i = 0; i < 2; i++)
        {
            adapter.HasInterstitial = true;
            _fx.Ads.ShowInterstitial(null, null);
            _fx.Ads.OnTimeout();
        }
        for (var i = 0; i < 7; i++) adapter.Fire.OnInterstitialLoadFailed!();
        adapter.HasInterstitial = false;
        _fx.Offline = true;
        // Drops the messages from the two timeouts, leaving just the one under test.
        _fx.Messages.Clear();

        _fx.Ads.ShowInterstitial(null, null);
        // Seven failures round up to 10, and the two timeouts are given exactly.
        Assert.Equal(["AdManager: ShowInterstitial notLoaded failCount <10 timeout=2 disconnected"], _fx.Messages);
        // The detailed message is logged first and the short refusal line after it.
        Assert.Equal(_fx.Messages[0], _fx.ErrorLog.SkipLast(1).Last());
        Assert.Equal("AdManager.ShowInterstitial: NotLoaded", _fx.ErrorLog.Last());
    }

    [Fact]
    public void A_load_failure_reloads_three_seconds_of_real_time_later_and_a_started_show_clears_the_count()
    {
        var adapter = Reach(StateType.Idle);
        DriveEveryFrame();
        // With game time stopped, a reload can only come from a timer that runs on real time.
        _fx.Host.Time.TimeScale = 0;
        _fx.Host.RunFor(10);
        Assert.Equal(1, adapter.Count("LoadInterstitial"));

        // Two failures count as two but share a single reload.
        adapter.Fire.OnInterstitialLoadFailed!();
        adapter.Fire.OnInterstitialLoadFailed!();
        Assert.Equal(2, _fx.Ads.loadFailCount);
        _fx.Host.RunFor(2.9);
        Assert.Equal(1, adapter.Count("LoadInterstitial"));
        // Now 3.1 seconds after the failure, just past the delay; the step before ended at 2.9.
        _fx.Host.RunFor(0.2);
        Assert.Equal(2, adapter.Count("LoadInterstitial"));
        // One reload per wait: with no further failure nothing more is loaded.
        _fx.Host.RunFor(10);
        Assert.Equal(2, adapter.Count("LoadInterstitial"));

        adapter.HasInterstitial = true;
        _fx.Ads.ShowInterstitial(null, null);
        Assert.Equal(0, _fx.Ads.loadFailCount);
    }

    /// <summary>
    /// The machine is not a component, so the host would not update it. This adds one that passes
    /// each frame on; without it the reload timer would not advance.
    /// </summary>
    private void DriveEveryFrame() => _fx.Host.Build(() => _fx.Host.CreateObject("ads").AddComponent(new Stepper(_fx.Ads)));

    private sealed class Stepper(AdManager ads) : Component, IFrameUpdate
    {
        void IFrameUpdate.Update() => ads.Update();
    }

    /// <summary>
    /// Repeated requests are absorbed by the machine. Five requests in the order start, start,
    /// hide, hide, start give two starts and one hide.
    /// </summary>
    [Fact]
    public void The_banner_calls_the_adapter_only_when_its_flag_changes()
    {
        var adapter = Reach(StateType.Idle);
        _fx.Ads.StartBanner();
        _fx.Ads.StartBanner();
        Assert.Equal(1, adapter.Count("StartBanner"));
        _fx.Ads.HideBanner();
        _fx.Ads.HideBanner();
        _fx.Ads.StartBanner();
        Assert.Equal(2, adapter.Count("StartBanner"));
        Assert.Equal(1, adapter.Count("HideBanner"));
    }

    [Fact]
    public void Rewarded_ready_asks_the_adapter_at_most_once_a_second_and_only_when_idle()
    {
        // Before an adapter exists the property answers false and does not throw.
        Assert.False(_fx.Ads.RewardedReady);
        var adapter = Reach(StateType.Idle);
        adapter.HasRewarded = true;
        DriveEveryFrame();
        var answers = new List<bool>();
        for (var frame = 0; frame < 300; frame++)
        {
            for (var read = 0; read < 3; read++) answers.Add(_fx.Ads.RewardedReady);
            if (frame == 100) adapter.HasRewarded = false;
            _fx.Host.Step();
        }
        // 900 reads over 300 frames lead to 5 or 6 queries, so the answer is kept between reads
        // for about a second.
        Assert.InRange(adapter.RewardedReadyQueries, 5, 6);
        // Three answers are stored per frame, so index 3 * 101 is the first read after the flag
        // was cleared in frame 100. It still shows the old value.
        Assert.True(answers[3 * 101]);   // up to a second old
        Assert.False(answers[^1]);

        adapter.HasRewarded = true;
        _fx.Ads.ShowRewarded(null, null);
        // Two seconds outlast a stored answer, so the false comes from the machine waiting for a
        // show, not from an old value.
        _fx.Host.RunFor(2);
        Assert.False(_fx.Ads.RewardedReady);
    }

    /// <summary>
    /// The machine must be idle and must have let go of the first show's callbacks before it calls
    /// the end callback. Otherwise the nested request would be refused, or its callback lost when
    /// the first show is cleaned up.
    /// </summary>
    [Fact]
    public void An_end_callback_that_asks_for_the_next_show_keeps_that_shows_callbacks()
    {
        var adapter = Reach(StateType.Idle);
        adapter.HasInterstitial = true;
        var second = new List<ErrorType>();
        _fx.Ads.ShowInterstitial(null, e => _fx.Ads.ShowInterstitial(null, second.Add));
        adapter.Fire.OnInterstitialDisplayed!();
        adapter.Fire.OnInterstitialHidden!();
        // The nested request was accepted while the hidden event was still being handled.
        Assert.Equal(StateType.WaitingInterstitial, _fx.Ads.State);

        adapter.Fire.OnInterstitialDisplayed!();
        adapter.Fire.OnInterstitialHidden!();
        Assert.Equal([ErrorType.None], second);
    }

    /// <summary>
    /// An unknown consent, null, is treated like a refusal for opting in, but the client connects
    /// all the same.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 1)]
    [InlineData(null, false, 1)]
    public void Attribution_connects_on_start_and_every_resume_opting_in_only_with_consent(bool? consent, bool optedIn, int clients)
    {
        ScriptedAdapter? adapter = null;
        // The key has to be set before Start, which makes the first connection.
        _fx.Ads.Initialize("", "", "", "", "attribution-key");
        _fx.Ads.InitializeAdapter(c => adapter = new ScriptedAdapter(c) { Consent = consent });
        _fx.Ads.Start();
        _fx.Ads.OnApplicationResume();
        _fx.Ads.OnApplicationResume();

        Assert.Equal(clients, _fx.Attribution.Clients.Count);
        var client = _fx.Attribution.Clients[0];
        // One connection from Start and one from each of the two resumes, made on the same client.
        Assert.Equal(3, client.ConnectCount);
        Assert.Equal(optedIn, client.OptedIn);
        Assert.Same(client, _fx.Attribution.GetClient("attribution-key"));
        Assert.DoesNotContain(_fx.Host.Log.Entries, e => e.Message.Contains("attribution-key"));
        Assert.Equal(consent, _fx.Ads.NeedsGdprConsent);
        // With the adapter not ready there is no consent answer to pass on, so the result becomes
        // null whatever it was before.
        adapter!.Ready = false;
        Assert.Null(_fx.Ads.NeedsGdprConsent);
    }

    /// <summary>
    /// Initialize is not called here, so the machine has no key, and neither Start nor a resume
    /// creates a client.
    /// </summary>
    [Fact]
    public void Without_an_attribution_key_nothing_connects()
    {
        _fx.Scripted();
        _fx.Ads.OnApplicationResume();
        Assert.Empty(_fx.Attribution.Clients);
    }

    /// <summary>
    /// Zero and negative values give 0. Exact powers of ten stay as they are and the next number
    /// moves up a step: 10 gives 10, 11 gives 100, 1000 gives 1000 and 1001 gives 10000.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 10)]
    [InlineData(5, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 100)]
    [InlineData(100, 100)]
    [InlineData(101, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 10000)]
    [InlineData(1000000, 1000000)]
    public void CeilToLog10_rounds_up_to_a_power_of_ten(int x, int expected) =>
        Assert.Equal(expected, AdManager.CeilToLog10(x));
}
