namespace Tavik;

/// <summary>
/// What the ad state machine talks to instead of the SDK. An adapter reports what happened to an
/// ad through the nine callbacks it was given; it keeps its own copy of them.
/// </summary>
public abstract partial class MaxSdkWrapperBase
{
    protected Callbacks callbacks;

    protected MaxSdkWrapperBase(Callbacks callbacks) => this.callbacks = callbacks;

    public abstract void Start();

    public abstract bool StartBanner();

    public abstract void HideBanner();

    public abstract bool SdkReady { get; }

    public abstract bool? NeedsGdprConsent { get; }

    public abstract bool InterstitialReady { get; }

    public abstract bool RewardedReady { get; }

    public abstract void LoadInterstitial();

    public abstract void LoadRewarded();

    public abstract void ShowInterstitial();

    public abstract void ShowRewarded();

    public virtual void Update()
    {
    }

    public virtual void ShowMediationDebugger()
    {
    }
}
