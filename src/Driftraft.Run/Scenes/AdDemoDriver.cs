using Driftraft.Engine;
using Tavik;

namespace Driftraft.Run;

/// <summary>
/// Plays the ad flow through two ad state machines, one step after the other, logging each step
/// with its time: the test adapter's placeholder interstitial; then, over the local mediation
/// service, the banner, an interstitial closed once it may be, a rewarded ad watched to its end,
/// three seconds of the banner alone, and the mediation debugger, which stays open.
/// </summary>
internal sealed class AdDemoDriver : Component, IFrameUpdate
{
    private AdManager _dummyAds = null!;
    private AdManager _localAds = null!;
    private LocalMediationScreen _screen = null!;
    private Step _step;
    private double _closeAt = double.MaxValue;
    private double _debuggerAt = double.MaxValue;

    private enum Step
    {
        DummyStarting,
        DummyLoading,
        DummyShowing,
        LocalStarting,
        LocalInterstitialLoading,
        LocalInterstitialShowing,
        LocalRewardedLoading,
        LocalRewardedShowing,
        BannerOnly,
        Debugger,
    }

    protected override void Awake()
    {
        var platform = AdPlatform.Of(Host);
        _screen = platform.LocalScreen ?? throw new InvalidOperationException("The ad demo needs the local mediation service.");
        _dummyAds = new AdManager(platform);
        _dummyAds.InitializeDummy(SceneObject.Transform, needsGdprConsent: true);
        _localAds = new AdManager(platform);
        _localAds.Initialize("demo-sdk-key", "demo-interstitial", "demo-rewarded", "demo-banner", "demo-attribution-key");
    }

    void IFrameUpdate.Update()
    {
        _dummyAds.Update();
        _localAds.Update();
        var now = Host.Time.UnscaledTime;
        switch (_step)
        {
            case Step.DummyStarting when _dummyAds.SdkReady:
                _dummyAds.Start();
                Next(Step.DummyLoading);
                break;
            case Step.DummyLoading when _dummyAds.InterstitialReady:
                _dummyAds.ShowInterstitial(() => Say("placeholder interstitial on screen"), _ => Next(Step.LocalStarting));
                Next(Step.DummyShowing);
                break;
            case Step.LocalStarting when _localAds.SdkReady:
                _localAds.Start();
                _localAds.StartBanner();
                Next(Step.LocalInterstitialLoading);
                break;
            case Step.LocalInterstitialLoading when _localAds.InterstitialReady:
                _localAds.ShowInterstitial(() => Say("interstitial on screen"), e => { Say("interstitial ended: " + e); Next(Step.LocalRewardedLoading); });
                Next(Step.LocalInterstitialShowing);
                break;
            case Step.LocalInterstitialShowing:
            case Step.LocalRewardedShowing:
                ClosePlayerStyle(now);
                break;
            case Step.LocalRewardedLoading when _localAds.RewardedReady:
                _localAds.ShowRewarded(() => Say("rewarded ad on screen"), e => { Say("rewarded ad ended: " + e); _debuggerAt = Host.Time.UnscaledTime + 3; Next(Step.BannerOnly); });
                Next(Step.LocalRewardedShowing);
                break;
            case Step.BannerOnly when now >= _debuggerAt:
                _localAds.ShowMediationDebugger();
                Next(Step.Debugger);
                break;
        }
    }

    /// <summary>A second after the ad lets itself be closed (a rewarded one: once it has granted its reward), press its close button.</summary>
    private void ClosePlayerStyle(double now)
    {
        var view = new LocalMediationView();
        _screen.Service.ReadView(view);
        var closable = view.Show is { } show && (show.Kind == LocalAdKind.Interstitial ? view.CanClose : show.RewardGranted);
        if (!closable) return;
        if (_closeAt == double.MaxValue) _closeAt = now + 1.0;
        if (now < _closeAt) return;
        _closeAt = double.MaxValue;
        _screen.CloseButton.Click();
    }

    private void Next(Step step)
    {
        _step = step;
        Say(step.ToString());
    }

    private void Say(string what) => Host.Log.Info($"Ad demo {Host.Time.UnscaledTime:0.00} s: {what}");
}
