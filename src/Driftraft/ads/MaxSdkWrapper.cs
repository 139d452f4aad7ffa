/*
 * Turns requests for interstitial, rewarded and banner ads into calls on the mediation SDK, and
 * the SDK's events into the optional callbacks held by the base class. The constructor begins SDK
 * initialisation, whose event stores the consent answer and makes SdkReady true. Start belongs
 * after that: it declares consent, hooks the ad events and requests the first loads. Interstitial
 * and rewarded ads each have a flag that is set once their handlers are attached, and their loads
 * and shows do not reach the SDK before then. Banners need only the initialised SDK and a unit id.
 */
using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// Drives the mediation SDK: sets its key, initialises it, declares consent, turns its ad events
/// into the adapter callbacks, and loads, shows and polls ads by their ad unit ids. Without an SDK
/// key it never touches the SDK: it stays not ready and a show only reports a load failure.
/// </summary>
public sealed class MaxSdkWrapper : MaxSdkWrapperBase
{
    private static readonly Color BannerBackground = new(1, 1, 1, 1);

    private readonly IMediationSdk sdk;
    private readonly Log log;
    private bool sdkInitialized;
    private bool interstitialInitialized;
    private bool rewardedInitialized;
    /// <summary>
    /// The unit ids stay empty without an SDK key, and an empty id leaves that kind of ad switched
    /// off.
    /// </summary>
    private readonly string interstitialUnitId = "";
    private readonly string rewardedUnitId = "";
    private readonly string bannerUnitId = "";
    /// <summary>
    /// Null both before initialisation and when the SDK reports the state as undetermined; SdkReady
    /// tells the two apart.
    /// </summary>
    private bool? needsGdprConsent;

    /// <param name="sdk">Must raise its events on the game thread (see <see cref="MainThreadMediationSdk"/>).</param>
    public MaxSdkWrapper(Callbacks callbacks, string sdkKey, string interstitialUnitId, string rewardedUnitId, string bannerUnitId, IMediationSdk sdk, Log log)
        : base(callbacks)
    {
        this.sdk = sdk;
        this.log = log;
        if (string.IsNullOrEmpty(sdkKey)) return;
        this.interstitialUnitId = interstitialUnitId ?? "";
        this.rewardedUnitId = rewardedUnitId ?? "";
        this.bannerUnitId = bannerUnitId ?? "";
        // Attached before InitializeSdk so that the event cannot be missed; the unit ids are
        // already stored by then.
        sdk.Initialized += OnSdkInitialized;
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
    }

    public override bool SdkReady => sdkInitialized;

    public override bool? NeedsGdprConsent => needsGdprConsent;

    /// <summary>
    /// The flag is tested first, so the SDK is not asked about an ad unit that Start has not set
    /// up.
    /// </summary>
    public override bool InterstitialReady => interstitialInitialized && sdk.IsInterstitialReady(interstitialUnitId);

    public override bool RewardedReady => rewardedInitialized && sdk.IsRewardedReady(rewardedUnitId);

    /// <summary>
    /// Call this once, after SdkReady has turned true. Earlier, both initialisers return without
    /// attaching anything; a second call would attach the handlers again and double each callback.
    /// </summary>
    public override void Start()
    {
        // Null (unknown) and false both skip the declaration. It comes before the initialisers
        // because they may request the first ads at once.
        if (needsGdprConsent == true)
        {
            log.Info("MaxSdk.SetHasUserConsent(true)");
            sdk.SetHasUserConsent(true);
        }
        InitializeInterstitial();
        InitializeRewarded();
    }

    public override void LoadInterstitial()
    {
        if (!interstitialInitialized) return;
        log.Info("MaxSdk.LoadInterstitial");
        sdk.LoadInterstitial(interstitialUnitId);
    }

    public override void LoadRewarded()
    {
        if (!rewardedInitialized) return;
        log.Info("MaxSdk.LoadRewarded");
        sdk.LoadRewarded(rewardedUnitId);
    }

    public override void ShowInterstitial()
    {
        if (InterstitialReady)
        {
            log.Info("MaxSdk.ShowInterstitial");
            sdk.ShowInterstitial(interstitialUnitId);
        }
        else
        {
            // Reported as a failed load, not a failed display. No new load is requested here; that
            // is left to whoever receives the callback.
            callbacks.OnInterstitialLoadFailed?.Invoke();
        }
    }

    public override void ShowRewarded()
    {
        if (RewardedReady)
        {
            log.Info("MaxSdk.ShowRewarded");
            sdk.ShowRewarded(rewardedUnitId);
        }
        else
        {
            callbacks.OnRewardedLoadFailed?.Invoke();
        }
    }

    /// <summary>Creates the banner again on every call.</summary>
    public override bool StartBanner()
    {
        // False tells the caller that no banner was created, because the SDK is not initialised or
        // there is no banner unit id.
        if (!sdkInitialized || string.IsNullOrEmpty(bannerUnitId)) return false;
        sdk.CreateBanner(bannerUnitId, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(bannerUnitId, BannerBackground);
        sdk.ShowBanner(bannerUnitId);
        return true;
    }

    public override void HideBanner()
    {
        if (!sdkInitialized || string.IsNullOrEmpty(bannerUnitId)) return;
        sdk.HideBanner(bannerUnitId);
    }

    public override void ShowMediationDebugger()
    {
        if (sdkInitialized) sdk.ShowMediationDebugger();
    }

    private void OnSdkInitialized(SdkConfiguration config)
    {
        log.Info("MaxSdkBase.ConsentDialogState= " + config.ConsentDialogState);
        switch (config.ConsentDialogState)
        {
            case ConsentDialogState.Undetermined: needsGdprConsent = null; break;
            case ConsentDialogState.DoesNotApply: needsGdprConsent = false; break;
            case ConsentDialogState.Applies: needsGdprConsent = true; break;
        }
        // Set last, so whoever sees SdkReady as true also finds the consent answer stored.
        sdkInitialized = true;
    }

    private void InitializeInterstitial()
    {
        if (!sdkInitialized || string.IsNullOrEmpty(interstitialUnitId)) return;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
        sdk.InterstitialFailedToDisplay += OnInterstitialAdFailedToDisplayEvent;
        sdk.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        sdk.InterstitialHidden += OnInterstitialHiddenEvent;
        // Must precede the next line: InterstitialReady and LoadInterstitial both test this flag,
        // and the first load would be skipped while it is false.
        interstitialInitialized = true;
        if (!InterstitialReady) LoadInterstitial();
    }

    private void InitializeRewarded()
    {
        if (!sdkInitialized || string.IsNullOrEmpty(rewardedUnitId)) return;
        // The handlers go on before the first load so that its failure is reported too.
        sdk.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
        sdk.RewardedFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
        sdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        sdk.RewardedHidden += OnRewardedAdHiddenEvent;
        rewardedInitialized = true;
        if (!RewardedReady) LoadRewarded();
    }

    // The SDK's events are global: ad unit ids, error codes and rewards are not looked at.

    private void OnInterstitialLoadFailedEvent(string adUnitId, int errorCode) => callbacks.OnInterstitialLoadFailed?.Invoke();

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, int errorCode) => callbacks.OnInterstitialFailedToDisplay?.Invoke();

    private void OnInterstitialDisplayedEvent(string adUnitId) => callbacks.OnInterstitialDisplayed?.Invoke();

    private void OnInterstitialHiddenEvent(string adUnitId)
    {
        log.Info("OnInterstitialHiddenEvent: " + adUnitId);
        callbacks.OnInterstitialHidden?.Invoke();
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, int errorCode) => callbacks.OnRewardedLoadFailed?.Invoke();

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => callbacks.OnRewardedFailedToDisplay?.Invoke();

    private void OnRewardedAdDisplayedEvent(string adUnitId) => callbacks.OnRewardedDisplayed?.Invoke();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, MediationReward reward) => callbacks.OnRewardedReceivedReward?.Invoke();

    private void OnRewardedAdHiddenEvent(string adUnitId) => callbacks.OnRewardedHidden?.Invoke();
}
