/*
 * Simulates the life of interstitial and rewarded ads as a small state machine that Update
 * advances by one frame's time per call. Start builds the overlay and begins both loads, but their
 * timers stand still until a query of SdkReady has ended the simulated start-up. A show call only
 * sets a request flag; Update then uses up the loaded ad, runs startTimer until the panel appears
 * and endTimer until it goes, and reports each stage through the callbacks. Both kinds of ad share
 * one panel and one pair of timers, so the request flags tell whose display is running.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// Stands in for the SDK in development builds: start-up, loads and shows are simulated with
/// timers (unscaled time, so a paused game does not stall them) and draws of the shared random
/// generator, and the ads are half-transparent red panels on an overlay above every other canvas.
/// </summary>
public sealed partial class MaxSdkWrapperDummy : MaxSdkWrapperBase
{
    /// <summary>
    /// A draw below the probability counts as a hit, so at 0 no draw of 0 or more makes a load
    /// fail.
    /// </summary>
    internal const float loadFailureProbability = 0.0f;
    internal const float displayFailureProbability = 0.0f;
    internal const float rewardAcceptProbability = 1.0f;

    private static readonly Color PlaceholderColor = new(1, 0, 0, 0.5f);

    /// <summary>
    /// The canvas and both images are null until Start has built them.
    /// </summary>
    internal Canvas? canvas;
    internal Image? image;
    internal Image? bannerImage;
    /// <summary>
    /// Null when there was no network at construction; it is not looked up again later.
    /// </summary>
    private readonly bool? needsGdprConsent;
    private readonly Transform parentTransform;
    internal LoadState interstitialLoadState;
    internal LoadState rewardedLoadState;
    internal float interstitialLoadTimer;
    internal float rewardedLoadTimer;
    /// <summary>
    /// Set by a show call and kept through the whole display, not just until it begins.
    /// </summary>
    internal bool interstitialRequested;
    internal bool rewardedRequested;
    /// <summary>
    /// Seconds until the panel appears. Both timers are set together, but endTimer begins to fall
    /// only after this one has run out.
    /// </summary>
    internal float startTimer;
    internal float endTimer;
    /// <summary>
    /// Shortens the waits of rewarded ads only; interstitial timing ignores it.
    /// </summary>
    internal bool forSkip;
    internal bool sdkReady;

    private readonly GameHost host;

    /// <param name="reachability">Offline at construction, the consent requirement stays unknown.</param>
    public MaxSdkWrapperDummy(Callbacks callbacks, Transform parentTransform, bool needsGdprConsent, IInternetReachability reachability)
        : base(callbacks)
    {
        this.parentTransform = parentTransform;
        host = parentTransform.SceneObject.Host;
        if (reachability.Reachability != NetworkReachability.NotReachable) this.needsGdprConsent = needsGdprConsent;
    }

    /// <summary>Each query not yet ready is a 1-in-100 chance that the simulated start-up ends.</summary>
    public override bool SdkReady
    {
        get
        {
            if (sdkReady) return true;
            // Reading this property has a side effect: it draws from the shared generator until
            // the start-up has ended, on average after 100 queries.
            if (host.Random.Value < 0.01f) sdkReady = true;
            return sdkReady;
        }
    }

    public override bool? NeedsGdprConsent => needsGdprConsent;

    public override bool InterstitialReady => interstitialLoadState == LoadState.Ready;

    public override bool RewardedReady => rewardedLoadState == LoadState.Ready;

    public override void Start()
    {
        var canvasObject = host.CreateObject("dummyAdCanvas");
        canvasObject.Transform.SetParent(parentTransform, keepWorldPlacement: false);
        canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = short.MaxValue;

        image = CreatePlaceholder("dummyAdImage", new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f), new Vector2(0.5f, 0.5f));
        bannerImage = CreatePlaceholder("dummyBannerImage", Vector2.Zero, new Vector2(1f, 0.1f), new Vector2(0.5f, 0f));

        // These loads only set timers here; Update counts them down once sdkReady is true.
        LoadInterstitial();
        LoadRewarded();
    }

    public override void LoadInterstitial()
    {
        // Drawn before the state check, so even an ignored call advances the shared generator.
        // Moving the draw below the check would shift later random results.
        var loadTime = host.Random.Range(0.5f, 3.0f);
        if (interstitialLoadState != LoadState.None) return;
        interstitialLoadTimer = loadTime;
        interstitialLoadState = LoadState.Loading;
    }

    public override void LoadRewarded()
    {
        var loadTime = host.Random.Range(0.5f, 3.0f);
        if (rewardedLoadState != LoadState.None) return;
        rewardedLoadTimer = loadTime;
        rewardedLoadState = LoadState.Loading;
    }

    public override void ShowInterstitial()
    {
        // Without a ready ad the request is dropped and no callback follows.
        if (InterstitialReady) interstitialRequested = true;
    }

    public override void ShowRewarded()
    {
        if (RewardedReady) rewardedRequested = true;
    }

    public override bool StartBanner()
    {
        SetShown(bannerImage, true);
        return true;
    }

    public override void HideBanner()
    {
        host.Log.Info("Disable banner");
        SetShown(bannerImage, false);
    }

    public override void Update()
    {
        // Tests the field, not the property, so Update itself never draws for the start-up;
        // something else has to query SdkReady.
        if (!sdkReady) return;
        var dt = host.Time.UnscaledDeltaTime;

        // Loads count down independently of the display below, so the next ad can load while one
        // is on screen.
        if (interstitialLoadState == LoadState.Loading)
        {
            interstitialLoadTimer -= dt;
            if (interstitialLoadTimer <= 0) interstitialLoadState = FinishLoad(callbacks.OnInterstitialLoadFailed, "Dummy Interstitial Loaded.");
        }
        if (rewardedLoadState == LoadState.Loading)
        {
            rewardedLoadTimer -= dt;
            if (rewardedLoadTimer <= 0) rewardedLoadState = FinishLoad(callbacks.OnRewardedLoadFailed, "Dummy Rewarded Loaded.");
        }

        // One branch runs per call. With frames of 0.5 s, an interstitial (0.5 s, then 2.0 s) is
        // accepted in one update, appears in the next and is hidden four updates later.
        if (startTimer > 0)
        {
            // A timer that lands exactly on 0 has run out too; waiting for "below 0" would skip the ad's appearance.
            startTimer -= dt;
            if (startTimer <= 0)
            {
                if (interstitialRequested) callbacks.OnInterstitialDisplayed?.Invoke();
                else callbacks.OnRewardedDisplayed?.Invoke();
                SetShown(image, true);
            }
        }
        else if (endTimer > 0)
        {
            endTimer -= dt;
            if (endTimer <= 0)
            {
                SetShown(image, false);
                if (interstitialRequested)
                {
                    callbacks.OnInterstitialHidden?.Invoke();
                }
                else if (rewardedRequested)
                {
                    // The reward must be reported before the hidden callback, as the callbacks'
                    // contract says.
                    if (host.Random.Value < rewardAcceptProbability) callbacks.OnRewardedReceivedReward?.Invoke();
                    callbacks.OnRewardedHidden?.Invoke();
                }
                // Cleared only now, because the flags were needed above to choose the callbacks.
                interstitialRequested = false;
                rewardedRequested = false;
            }
        }
        else if (interstitialRequested)
        {
            if (interstitialLoadState == LoadState.Ready)
            {
                // The loaded ad is used up even if its display fails. Resetting the state before
                // the callback lets the receiver call LoadInterstitial at once, which works only
                // from None.
                interstitialLoadState = LoadState.None;
                if (host.Random.Value < displayFailureProbability)
                {
                    callbacks.OnInterstitialFailedToDisplay?.Invoke();
                    interstitialRequested = false;
                }
                else
                {
                    startTimer = 0.5f;
                    endTimer = 2.0f;
                }
            }
        }
        else if (rewardedRequested && rewardedLoadState == LoadState.Ready)
        {
            rewardedLoadState = LoadState.None;
            if (host.Random.Value < displayFailureProbability)
            {
                callbacks.OnRewardedFailedToDisplay?.Invoke();
                rewardedRequested = false;
            }
            else
            {
                // A skipped rewarded ad takes about 0.2 s in all instead of 3 s.
                startTimer = forSkip ? 0.1f : 1.0f;
                endTimer = forSkip ? 0.1f : 2.0f;
            }
        }
    }

    /// <summary>
    /// Returns the state for the caller to store: Ready, or None after a failure, from which a new
    /// load can start.
    /// </summary>
    private LoadState FinishLoad(Action? onLoadFailed, string loadedMessage)
    {
        if (host.Random.Value < loadFailureProbability)
        {
            onLoadFailed?.Invoke();
            return LoadState.None;
        }
        host.Log.Info(loadedMessage);
        return LoadState.Ready;
    }

    /// <summary>
    /// Needs the canvas to exist already. With a zero SizeDelta the anchors alone set the size: 0.1
    /// to 0.9 gives a panel covering 80% of the canvas each way.
    /// </summary>
    private Image CreatePlaceholder(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var obj = canvas!.SceneObject.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.Pivot = pivot;
        var placeholder = obj.AddComponent<Image>();
        placeholder.Color = PlaceholderColor;
        placeholder.Enabled = false;
        // An ad on screen takes the presses on it, as a real one does: none reaches the game below.
        obj.AddComponent<Button>().Enabled = false;
        return placeholder;
    }

    /// <summary>
    /// Image and button switch together, so a hidden panel takes no presses. Before Start there is
    /// no panel and the call does nothing.
    /// </summary>
    private static void SetShown(Image? placeholder, bool shown)
    {
        if (placeholder is null) return;
        placeholder.Enabled = shown;
        placeholder.GetComponent<Button>()!.Enabled = shown;
    }
}
