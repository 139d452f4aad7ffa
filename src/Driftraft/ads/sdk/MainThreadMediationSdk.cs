/*
 * Wraps another SDK so that its events reach subscribers through the game's synchronization
 * context. The constructor subscribes to the inner events, and each handler posts an action that
 * raises the matching event here. Operations take no such detour: they run on the inner SDK at
 * once, on the caller's thread.
 */
using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// Hands an SDK's events over to the game thread: whatever thread the SDK raises them on, they
/// are queued and raised again in the frame loop's continuation stage, in the order they came.
/// Nothing in the ad layer is locked, so nothing of it may run on the SDK's threads.
/// </summary>
public sealed class MainThreadMediationSdk : IMediationSdk
{
    private readonly SynchronizationContext _game;

    /// <summary>
    /// The context is stored before the first subscription, since the inner SDK may raise an event
    /// from another thread as soon as a handler is attached. The handlers stay attached, so a
    /// second wrapper over the same SDK does not replace the first: both receive its events.
    /// </summary>
    public MainThreadMediationSdk(IMediationSdk inner, GameHost host)
    {
        Inner = inner;
        _game = host.Tasks.Context;
        // The event named inside the posted action is this wrapper's own, and its subscribers are
        // read when the action runs. One added after the inner event but before that still hears
        // it.
        inner.Initialized += c => Post(() => Initialized?.Invoke(c));
        inner.InterstitialLoaded += id => Post(() => InterstitialLoaded?.Invoke(id));
        inner.InterstitialLoadFailed += (id, e) => Post(() => InterstitialLoadFailed?.Invoke(id, e));
        inner.InterstitialFailedToDisplay += (id, e) => Post(() => InterstitialFailedToDisplay?.Invoke(id, e));
        inner.InterstitialDisplayed += id => Post(() => InterstitialDisplayed?.Invoke(id));
        inner.InterstitialHidden += id => Post(() => InterstitialHidden?.Invoke(id));
        inner.RewardedLoaded += id => Post(() => RewardedLoaded?.Invoke(id));
        inner.RewardedLoadFailed += (id, e) => Post(() => RewardedLoadFailed?.Invoke(id, e));
        inner.RewardedFailedToDisplay += (id, e) => Post(() => RewardedFailedToDisplay?.Invoke(id, e));
        inner.RewardedDisplayed += id => Post(() => RewardedDisplayed?.Invoke(id));
        inner.RewardedReceivedReward += (id, r) => Post(() => RewardedReceivedReward?.Invoke(id, r));
        inner.RewardedHidden += id => Post(() => RewardedHidden?.Invoke(id));
    }

    /// <summary>
    /// Subscribing to events on this object directly bypasses the hand-over, so they arrive on the
    /// SDK's own threads.
    /// </summary>
    public IMediationSdk Inner { get; }

    public event Action<SdkConfiguration>? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedFailedToDisplay;
    public event Action<string>? RewardedDisplayed;
    public event Action<string, MediationReward>? RewardedReceivedReward;
    public event Action<string>? RewardedHidden;

    public void SetSdkKey(string sdkKey) => Inner.SetSdkKey(sdkKey);
    public void InitializeSdk() => Inner.InitializeSdk();
    public void SetHasUserConsent(bool consent) => Inner.SetHasUserConsent(consent);
    public void LoadInterstitial(string adUnitId) => Inner.LoadInterstitial(adUnitId);
    /// <summary>
    /// Answers from the inner SDK's present state, which can run ahead of the posted events: an ad
    /// may be ready here before InterstitialLoaded has been raised.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => Inner.IsInterstitialReady(adUnitId);
    public void ShowInterstitial(string adUnitId) => Inner.ShowInterstitial(adUnitId);
    public void LoadRewarded(string adUnitId) => Inner.LoadRewarded(adUnitId);
    public bool IsRewardedReady(string adUnitId) => Inner.IsRewardedReady(adUnitId);
    public void ShowRewarded(string adUnitId) => Inner.ShowRewarded(adUnitId);
    public void CreateBanner(string adUnitId, BannerPosition position) => Inner.CreateBanner(adUnitId, position);
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Inner.SetBannerBackgroundColor(adUnitId, color);
    public void ShowBanner(string adUnitId) => Inner.ShowBanner(adUnitId);
    public void HideBanner(string adUnitId) => Inner.HideBanner(adUnitId);
    public void ShowMediationDebugger() => Inner.ShowMediationDebugger();

    /// <summary>
    /// Returns without waiting for the handlers, so the SDK's thread is not held up by them. The
    /// action travels as the state argument, which lets the static lambda capture nothing.
    /// </summary>
    private void Post(Action raise) => _game.Post(static s => ((Action)s!)(), raise);
}
