/*
 * Drives an AdManager against the local ad platform inside a headless GameHost and checks what
 * reaches the game. Most tests call Started, which builds the platform, initialises the manager,
 * adds a component that updates it each frame and steps until the SDK is ready. After that the
 * host's stepping moves time on: loads finish, countdowns run and callbacks arrive during Step or
 * RunFor. Tests then read the manager's state, the service's bookkeeping and the screen's objects,
 * all reached through the shared platform field.
 */
using System.Numerics;
using Driftraft.Engine;
using Tavik;
using static Tavik.AdManager;

namespace Driftraft.Tests.Ads;

public sealed class LocalMediationServiceTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { LogToConsole = false });
    private readonly ScriptedInput _input = new();
    /// <summary>
    /// Results passed to the end callback of a show, in order. An empty list means no show has
    /// ended yet, and a second entry would expose a callback that ran twice.
    /// </summary>
    private readonly List<ErrorType> _ends = new();
    /// <summary>
    /// Set by Started, or by the threading test itself. Service and Screen read through this field,
    /// so neither may be used before then.
    /// </summary>
    private AdPlatform _platform = null!;
    private AdManager _ads = null!;

    private LocalMediationService Service => _platform.LocalService!;
    private LocalMediationScreen Screen => _platform.LocalScreen!;

    /// <summary>
    /// Returns a manager that is initialised and started, with its first loads only just under way.
    /// Tests that need a ready ad must still run the host past the load time, as with RunFor(1.1)
    /// under the default settings.
    /// </summary>
    private AdManager Started(LocalMediationSettings? settings = null, bool offline = false)
    {
        _host.Input.Source = _input;
        _platform = AdPlatform.CreateLocal(_host, settings ?? new LocalMediationSettings());
        ((InternetReachability)_platform.Reachability).Override = offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalNetwork;
        AdPlatform.Install(_host, _platform);
        _ads = new AdManager(_platform);
        _ads.Initialize("sdk-key", "inter", "reward", "banner", "attribution-key");
        // Without this component nothing would call the manager's Update, and the loop below,
        // which waits for SdkReady, relies on stepping the host to get there.
        _host.Build(() => _host.CreateObject("ads").AddComponent(new Stepper(_ads)));
        while (!_ads.SdkReady) _host.Step();
        Assert.Equal(ErrorType.None, _ads.Start());
        return _ads;
    }

    /// <summary>
    /// One test disposes the host itself and xUnit then calls this as well, so the host has to
    /// accept a second Dispose.
    /// </summary>
    public void Dispose() => _host.Dispose();

    private sealed class Stepper(AdManager ads) : Component, IFrameUpdate
    {
        void IFrameUpdate.Update() => ads.Update();
    }

    [Fact]
    public void Events_come_from_the_service_thread_and_callbacks_run_on_the_game_thread()
    {
        // The test method runs on the thread that steps the host, so this id stands for the game
        // thread in the checks at the end.
        var main = Environment.CurrentManagedThreadId;
        var raisedOn = new HashSet<int>();
        var callbackThreads = new HashSet<int>();
        _host.Input.Source = _input;
        // A countdown of zero lets the close button work in the first frame of the ad, so the test
        // needs no wait between showing and closing.
        _platform = AdPlatform.CreateLocal(_host, new LocalMediationSettings { InterstitialSeconds = 0 });
        ((InternetReachability)_platform.Reachability).Override = NetworkReachability.ReachableViaLocalNetwork;
        // The handlers are attached before Initialize so that the very first event is recorded
        // too. This is why the test does its own setup instead of calling Started.
        Service.Initialized += _ => raisedOn.Add(Environment.CurrentManagedThreadId);
        Service.InterstitialLoaded += _ => raisedOn.Add(Environment.CurrentManagedThreadId);
        Service.InterstitialDisplayed += _ => raisedOn.Add(Environment.CurrentManagedThreadId);
        Service.InterstitialHidden += _ => raisedOn.Add(Environment.CurrentManagedThreadId);
        _ads = new AdManager(_platform);
        // Only the interstitial has a unit id; the empty ids leave the other kinds out of the
        // test.
        _ads.Initialize("sdk-key", "inter", "", "", "");
        _host.Build(() => _host.CreateObject("ads").AddComponent(new Stepper(_ads)));
        _host.RunFor(1);
        _ads.Start();
        _host.RunFor(2);

        _ads.ShowInterstitial(() => callbackThreads.Add(Environment.CurrentManagedThreadId), _ => callbackThreads.Add(Environment.CurrentManagedThreadId));
        _host.Step();
        Assert.Equal(StateType.PlayingInterstitial, _ads.State);
        Screen.CloseButton.Click();
        _host.Step();

        // The set holds one id only if all the recorded events were raised on the same thread. The
        // callback set is compared with the game thread in the same way.
        Assert.Equal([Service.WorkerThreadId], raisedOn);
        Assert.NotEqual(main, Service.WorkerThreadId);
        Assert.Equal([main], callbackThreads);
        Assert.Equal(StateType.Idle, _ads.State);
    }

    [Theory]
    [InlineData(ConsentDialogState.Applies, true)]
    [InlineData(ConsentDialogState.DoesNotApply, false)]
    [InlineData(ConsentDialogState.Undetermined, null)]
    public void Initialisation_reports_the_consent_state_of_the_settings(ConsentDialogState consent, bool? needs)
    {
        var ads = Started(new LocalMediationSettings { Consent = consent });
        Assert.Equal(needs, ads.NeedsGdprConsent);
        // Consent is passed on only when it is required. In the other two cases the service keeps
        // null, meaning nothing was declared, rather than false.
        Assert.Equal(needs == true ? true : null, Service.UserConsent);
        Assert.Equal(needs == true, ((LocalAttributionSdk)_platform.Attribution).Clients[0].OptedIn);
    }

    [Fact]
    public void A_state_machine_initialised_again_over_the_same_service_starts_again()
    {
        var ads = Started();
        ads.Initialize("sdk-key", "inter", "reward", "banner", "attribution-key");
        // Initialising again drops readiness at once, and it comes back with the next step. Start
        // is therefore only called after that step.
        Assert.False(ads.SdkReady);
        _host.Step();
        Assert.True(ads.SdkReady);
        Assert.Equal(ErrorType.None, ads.Start());
        Assert.Equal(StateType.Idle, ads.State);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_countdown_has_run_out()
    {
        var ads = Started(new LocalMediationSettings { LoadSeconds = 1, InterstitialSeconds = 3 });
        // The load takes 1 second: at 0.9 it is still running, and at 0.9 + 0.2 = 1.1 it is done.
        _host.RunFor(0.9);
        Assert.False(ads.InterstitialReady);
        _host.RunFor(0.2);
        Assert.True(ads.InterstitialReady);

        ads.ShowInterstitial(null, _ends.Add);
        _host.Step();
        Assert.True(Screen.AdScreen.ActiveSelf);
        Assert.False(Screen.CloseButton.SceneObject.ActiveSelf);
        // The countdown is enforced by the service as well as by the hidden button, so a direct
        // request to close is refused too.
        Assert.False(Service.CloseAd());
        // The ad takes every press on it, as a real one does: none reaches the game below.
        _input.Press(new Vector2(270, 480));
        _host.Step();
        Assert.True(_host.Ui.PressTaken);
        _input.Release();
        // One frame of the 3 second countdown passed before the press, so three more seconds are
        // enough to bring the button out.
        _host.RunFor(3);
        Assert.True(Screen.CloseButton.SceneObject.ActiveSelf);
        Screen.CloseButton.Click();
        _host.Step();

        Assert.Equal([ErrorType.None], _ends);
        Assert.False(Screen.AdScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(2.0, ErrorType.Skipped)]
    [InlineData(5.5, ErrorType.None)]
    public void A_rewarded_ad_grants_its_reward_only_when_watched_to_its_end(double watched, ErrorType expected)
    {
        var ads = Started(new LocalMediationSettings { RewardedSeconds = 5 });
        _host.RunFor(1.1);
        ads.ShowRewarded(null, _ends.Add);
        _host.RunFor(watched);
        Screen.CloseButton.Click();
        _host.Step();
        Assert.Equal([expected], _ends);
    }

    [Fact]
    public void Loads_without_fill_fail_and_are_retried()
    {
        // A fill rate of 0 makes every load fail, here half a second after it begins.
        var ads = Started(new LocalMediationSettings { FillRate = 0, LoadSeconds = 0.5f });
        _host.RunFor(0.6);
        Assert.Equal(ErrorType.RewardedLoadFailed, ads.LastError);
        // Both kinds share one failure counter: one interstitial and one rewarded failure make 2.
        // The next 3.5 seconds leave room for one retry of each, which makes 4.
        Assert.Equal(2, ads.loadFailCount);
        _host.RunFor(3.5);
        Assert.Equal(4, ads.loadFailCount);
        var view = new LocalMediationView();
        Service.ReadView(view);
        Assert.All(view.Units, u => Assert.Equal(LocalAdLoadState.Failed, u.State));
    }

    [Fact]
    public void An_event_whose_handler_throws_is_delivered_once_and_the_throw_reaches_the_error_log()
    {
        Started();
        var interstitials = 0;
        var rewarded = 0;
        Service.InterstitialLoaded += _ =>
        {
            interstitials++;
            throw new InvalidOperationException("handler broke");
        };
        Service.RewardedLoaded += _ => rewarded++;

        // Both loads end in the same frame: the rewarded one still arrives after the throw.
        _host.RunFor(1.1);
        // The throwing handler ran once and did not stop the rewarded event that followed it.
        Assert.Equal((1, 1), (interstitials, rewarded));
        // Later events (a show) do not bring the earlier one back.
        Assert.Equal(ErrorType.None, _ads.ShowRewarded(null, _ends.Add));
        _host.RunFor(1);
        Assert.Equal(StateType.PlayingRewarded, _ads.State);
        Assert.Equal((1, 1), (interstitials, rewarded));
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("handler broke"));
    }

    [Fact]
    public void Offline_loads_fail_and_refusals_say_disconnected()
    {
        var ads = Started(offline: true);
        var messages = new List<string>();
        ads.onError += messages.Add;
        _host.RunFor(1.1);
        Assert.Equal(ErrorType.NotLoaded, ads.ShowInterstitial(null, null));
        // The counter appears in the message as a range, not as its exact value, and the last word
        // comes from the reachability override.
        Assert.Equal(["AdManager: ShowInterstitial notLoaded failCount <10 disconnected"], messages);
    }

    [Fact]
    public void A_display_failure_by_setting_ends_the_show()
    {
        var ads = Started(new LocalMediationSettings { DisplayFailureRate = 1 });
        _host.RunFor(1.1);
        Assert.Equal(ErrorType.None, ads.ShowRewarded(null, _ends.Add));
        // The show is accepted first and fails afterwards, so the failure arrives through the end
        // callback and not as the return value.
        _host.Step();
        Assert.Equal([ErrorType.RewardedDisplayFailed], _ends);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_centre_in_white_and_takes_the_presses_on_it()
    {
        var ads = Started();
        ads.StartBanner();
        _host.Step();
        Assert.True(Screen.Banner.ActiveSelf);
        Assert.Equal(1, Service.BannerCreateCount);
        var rect = Screen.Banner.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(_host.Screen.Width / 2f, rect.Center.X, 1f);
        // Screen coordinates grow downwards, so a banner at the bottom has its largest Y at the
        // screen height. The last argument allows one pixel of rounding.
        Assert.Equal(_host.Screen.Height, rect.Max.Y, 1f);
        Assert.Equal(Color.White, Screen.Banner.GetComponent<Image>()!.Color);
        // The second point lies 4 pixels left of the banner at the same height, which shows that
        // only the banner's own rectangle takes presses.
        foreach (var (at, taken) in new[] { (rect.Center, true), (new Vector2(rect.X - 4, rect.Center.Y), false) })
        {
            _input.Tap(at);
            _host.Step();
            Assert.Equal(taken, _host.Ui.PressTaken);
            _host.Step();
        }
        ads.HideBanner();
        _host.Step();
        Assert.False(Screen.Banner.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debugger_lists_the_units_and_closes_on_a_press_or_escape(bool escape)
    {
        var ads = Started();
        // Long enough for both first loads to finish, so the debugger has two Ready units to list.
        _host.RunFor(1.1);
        ads.ShowMediationDebugger();
        _host.Step();
        Assert.True(Screen.Debugger.ActiveSelf);
        var text = string.Join("\n", Screen.Debugger.Transform.Children.Select(c => c.SceneObject.GetComponent<Text>()?.Value));
        Assert.Contains("Interstitial inter: Ready", text);
        Assert.Contains("Rewarded reward: Ready", text);
        Assert.Contains("SDK: initialised", text);
        // The debugger may say that the SDK is initialised but must not show its key.
        Assert.DoesNotContain("sdk-key", text);

        if (escape) _input.TapKey(Key.Escape);
        else _input.Tap(new Vector2(100, 100));
        _host.RunFrames(2);
        Assert.False(Screen.Debugger.ActiveSelf);
    }

    [Fact]
    public void The_end_of_the_host_stops_the_service_thread_and_a_later_pump_raises_nothing()
    {
        // Its first loads are under way: they would be done within a second.
        Started();
        var raised = 0;
        Service.InterstitialLoaded += _ => raised++;
        // Kept in a local because the service is still needed after the host has gone.
        var service = Service;
        Assert.True(service.WorkerRunning);

        _host.Dispose();
        // Ten seconds is far past the end of the pending loads, so a service still at work would
        // raise InterstitialLoaded here.
        service.Pump(10 * GameTime.TicksPerSecond);

        Assert.False(service.WorkerRunning);
        Assert.Equal(0, raised);
    }
}
