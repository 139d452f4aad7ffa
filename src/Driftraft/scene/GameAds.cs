using System.Numerics;
using System.Text.Json;
using Driftraft.Engine;
using Game.UI;
using R3;
using Tavik;
using Tavik.Zorv;

namespace Game;

/// <summary>
/// Ads in the game scene: the game manager's start-up initialises the ad policy and waits until
/// ads have started; a hidden button in the top-right corner of the game's UI opens the mediation
/// debugger after five quick taps; the run's snapshots get "ads". With the opt-in ad flow the
/// policy also hears the game's start, end and level changes, and once an ended level's
/// presentation is over an interstitial may play before the next load, which waits for it.
/// </summary>
public sealed class GameAds
{
    /// <summary>How long the ad flow waits for an interstitial to end before it gives up on it (unscaled seconds).</summary>
    public const double ShowTimeoutSeconds = 30;

    /// <summary>The debugger button's size in the UI's reference pixels (1080 × 1920).</summary>
    public static readonly Vector2 DebuggerButtonSize = new(160, 160);

    private readonly GameScene _scene;
    private int _show;

    private GameAds(GameScene scene)
    {
        _scene = scene;
        AdFlow = scene.Options.AdFlow;
    }

    public GameHost Host => _scene.Host;
    public bool AdFlow { get; }

    /// <summary>The hidden button.</summary>
    public Button? DebuggerButton { get; private set; }

    /// <summary>The next load waits for an interstitial of the ad flow.</summary>
    public bool WaitingForAd { get; private set; }

    /// <summary>Interstitials that the ad flow has seen through to a successful end.</summary>
    public int FlowAdsShown { get; private set; }

    /// <summary>Hooks ads into <paramref name="scene"/>'s game manager; called once the game manager exists.</summary>
    public static GameAds Build(GameScene scene)
    {
        var ads = new GameAds(scene);
        scene.GameManager.adStartUp = ads.StartUp;
        scene.Host.Snapshots.Add("ads", ads.WriteSnapshot).AddTo(scene.GameManager);
        return ads;
    }

    /// <summary>Puts the hidden debugger button in the top-right corner of <paramref name="canvas"/>.</summary>
    public void AddDebuggerButton(Canvas canvas)
    {
        Host.Build(() =>
        {
            var obj = canvas.SceneObject.CreateChild("MediationDebuggerButton");
            var rect = obj.AddComponent<RectTransform>();
            rect.AnchorMin = new Vector2(1, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(1, 1);
            rect.SizeDelta = DebuggerButtonSize;
            DebuggerButton = obj.AddComponent<Button>();
            obj.AddComponent<MediationDebuggerButton>();
        });
    }

    /// <summary>How much of the window's bottom an ad banner covers now, in window pixels (0: no banner on screen).</summary>
    public float BannerHeight()
    {
        var banner = GameAdManager.Existing(Host)?.Inner.maxSdkWrapper switch
        {
            MaxSdkWrapperDummy dummy => dummy.bannerImage is { IsActiveAndEnabled: true } image ? image.SceneObject : null,
            MaxSdkWrapper => AdPlatform.Of(Host).LocalScreen?.Banner is { ActiveInHierarchy: true } local ? local : null,
            _ => null,
        };
        if (banner?.GetComponent<RectTransform>() is not { } rect) return 0;
        return MathF.Max(0, Host.Screen.Height - rect.GetScreenRect().Y);
    }

    /// <summary>What follows an ended level's presentation: the next load, through an interstitial with the ad flow.</summary>
    public void AfterPresentation()
    {
        if (!AdFlow)
        {
            _scene.State.LoadGame();
            return;
        }
        var show = ++_show;
        WaitingForAd = true;
        var manager = GameAdManager.Instance;
        manager.ShowInterstitial(null, ok => EndOfFlowAd(show, ok));
        // A show that never ends must not keep the next level away for good.
        if (WaitingForAd && show == _show) Host.Tasks.RunAndForget(() => GiveUpLater(manager, show));
    }

    private async Task StartUp()
    {
        var manager = GameAdManager.Instance;
        manager.Initialize(null, true);
        if (AdFlow)
        {
            var channels = _scene.Channels;
            manager.InitializeStream(channels.GameStarted.AsObservable(), channels.GameEnded.AsObservable().Select(static _ => Unit.Default), _scene.LevelNumber.Changed);
        }
        await manager.StartAdWhenReady(false);
    }

    /// <summary>The player picked what to play while the ad flow waited: its ad no longer loads anything.</summary>
    public void ForgetWait()
    {
        _show++;
        WaitingForAd = false;
    }

    // The ad may end under a menu opened while it played: the flow goes on once the menu has closed.
    private void EndOfFlowAd(int show, bool ok) => _scene.Pause.WhenClosed(() => EndOfFlowAdNow(show, ok));

    private void EndOfFlowAdNow(int show, bool ok)
    {
        if (show != _show || !WaitingForAd) return;
        WaitingForAd = false;
        if (ok) FlowAdsShown++;
        _scene.State.LoadGame();
    }

    private async Task GiveUpLater(GameAdManager manager, int show)
    {
        await Host.Tasks.Delay(TimeSpan.FromSeconds(ShowTimeoutSeconds), ignoreTimeScale: true, _scene.GameManager.DestroyCancellationToken);
        _scene.Pause.WhenClosed(() =>
        {
            if (show == _show && WaitingForAd && manager.IsAlive()) manager.OnTimeout();
            // Whatever the ad does now, the game goes on.
            EndOfFlowAdNow(show, false);
        });
    }

    private void WriteSnapshot(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var manager = GameAdManager.Existing(Host);
        if (manager is null)
        {
            w.WriteString("adapter", "none");
            w.WriteEndObject();
            return;
        }
        var inner = manager.Inner;
        var wrapper = inner.maxSdkWrapper;
        w.WriteString("adapter", wrapper switch { MaxSdkWrapperDummy => "placeholder", MaxSdkWrapper => "sdk", _ => "none" });
        w.WriteString("state", inner.State.ToString());
        w.WriteString("lastError", inner.LastError.ToString());
        w.WriteNumber("timeoutCount", inner.timeoutCount);
        w.WriteNumber("loadFailCount", inner.loadFailCount);
        w.WriteBoolean("bannerVisible", inner.bannerVisible);
        // Read past the state machine's queries: those draw random numbers and restart timers.
        var sdkReady = wrapper is MaxSdkWrapperDummy d ? d.sdkReady : wrapper?.SdkReady ?? false;
        w.WriteBoolean("sdkReady", sdkReady);
        w.WriteBoolean("interstitialReady", inner.State == Tavik.AdManager.StateType.Idle && wrapper is not null && wrapper.InterstitialReady);
        w.WriteBoolean("rewardedReady", inner.State == Tavik.AdManager.StateType.Idle && inner.rewardedReadyCached);
        // As the state machine answers it: no value until the SDK is ready.
        if ((sdkReady ? wrapper!.NeedsGdprConsent : null) is { } needed) w.WriteBoolean("needsGdprConsent", needed);
        else w.WriteNull("needsGdprConsent");
        if (wrapper is MaxSdkWrapperDummy dummy)
        {
            w.WriteStartObject("placeholder");
            w.WriteString("interstitial", dummy.interstitialLoadState.ToString());
            w.WriteString("rewarded", dummy.rewardedLoadState.ToString());
            w.WriteBoolean("adOnScreen", dummy.image is { Enabled: true });
            w.WriteBoolean("bannerOnScreen", dummy.bannerImage is { Enabled: true });
            w.WriteEndObject();
        }
        w.WriteNumber("interstitialTimer", manager.InterstitialTimer);
        w.WriteNumber("interstitialFrequency", manager.InterstitialFrequency);
        w.WriteBoolean("interstitialTimerRunning", manager.IsInterstitialTimerEnabled);
        w.WriteBoolean("bannerStarted", manager.IsBannerStarted);
        w.WriteNumber("debuggerRequests", manager.DebuggerRequests);
        var attribution = AdPlatform.Of(Host).Attribution as LocalAttributionSdk;
        w.WriteNumber("attributionConnects", attribution?.Clients.Sum(static c => c.ConnectCount) ?? 0);
        w.WriteStartObject("flow");
        w.WriteBoolean("enabled", AdFlow);
        w.WriteBoolean("waiting", WaitingForAd);
        w.WriteNumber("shown", FlowAdsShown);
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
