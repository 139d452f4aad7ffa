/*
 * Runs interstitial, rewarded and banner ads through one adapter and one state. An initialize call
 * makes the adapter, then Start must be called until it returns None, which loads both ads and
 * sets Idle. A show moves the state to waiting, the adapter's displayed event to playing, and a
 * hidden, failed or timed-out show back to Idle. State is Idle again before the end callback runs,
 * so that callback may request the next show. The owner calls Update each frame for the load
 * retries and the adapter, and must call OnTimeout itself, because no show is timed here.
 */
using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// The ad state machine. Owns one SDK adapter and turns every request and every SDK event into a
/// transition with one outcome: each accepted show ends at most once through its end callback,
/// each refused one at once, before the request returns. Retries failed loads, keeps the banner
/// flag, throttles the rewarded-ready query and connects attribution at start and on resume.
/// Main thread only.
/// </summary>
public sealed partial class AdManager
{
    private const float NoDelayedLoad = float.MaxValue;
    /// <summary>
    /// Unscaled seconds from a failed load to its retry, counted down in Update.
    /// </summary>
    private const float DelayedLoadSeconds = 3.0f;
    internal const float rewardedReadyFetchInterval = 1.0f;

    private readonly AdPlatform platform;
    private readonly MaxSdkWrapperBase.Callbacks callbacks;
    /// <summary>
    /// Null until InitializeAdapter has run. State leaves NotInitialized only there, so any later
    /// state guarantees an adapter; the null-forgiving uses below rely on that.
    /// </summary>
    internal MaxSdkWrapperBase? maxSdkWrapper;
    /// <summary>
    /// Set by Initialize only. While it is null or empty, ConnectTenjin does nothing.
    /// </summary>
    internal string? tenjinApiKey;
    internal float interstitialDelayedLoadTimer;
    internal float rewardedDelayedLoadTimer;
    internal bool rewardedReadyCached;
    /// <summary>
    /// Starts at zero, so the first RewardedReady read in Idle asks the adapter.
    /// </summary>
    internal float rewardedReadyFetchTimer;
    /// <summary>
    /// The callbacks of the accepted show, held until it begins or ends. A refused request never
    /// stores its own here.
    /// </summary>
    private Action? onBegin;
    private Action<ErrorType>? onEnd;
    internal bool bannerVisible;
    /// <summary>
    /// Cleared when a rewarded show is accepted and set by the reward event; OnRewardedHidden reads
    /// it to choose the result.
    /// </summary>
    internal bool lastRewardedReceived;
    internal int timeoutCount;
    /// <summary>
    /// Failed loads of both ad kinds together since the last accepted show of either kind.
    /// </summary>
    internal int loadFailCount;

    public AdManager(AdPlatform platform)
    {
        this.platform = platform;
        interstitialDelayedLoadTimer = NoDelayedLoad;
        rewardedDelayedLoadTimer = NoDelayedLoad;
        lastRewardedReceived = false;
        State = StateType.NotInitialized;
        // The adapter reports back through these delegates alone; the same set goes to whichever
        // adapter is made later.
        callbacks = new MaxSdkWrapperBase.Callbacks
        {
            OnInterstitialLoadFailed = OnInterstitialLoadFailed,
            OnInterstitialFailedToDisplay = OnInterstitialFailedToDisplay,
            OnInterstitialDisplayed = OnInterstitialDisplayed,
            OnInterstitialHidden = OnInterstitialHidden,
            OnRewardedLoadFailed = OnRewardedLoadFailed,
            OnRewardedFailedToDisplay = OnRewardedFailedToDisplay,
            OnRewardedDisplayed = OnRewardedDisplayed,
            OnRewardedReceivedReward = OnRewardedReceivedReward,
            OnRewardedHidden = OnRewardedHidden,
        };
    }

    public StateType State { get; private set; }

    /// <summary>The most recent error; never reset to <see cref="ErrorType.None"/>.</summary>
    public ErrorType LastError { get; private set; }

    /// <summary>Receives every "AdManager: " message; the error log gets the same text.</summary>
    public event Action<string>? onError;

    public bool SdkReady => maxSdkWrapper is not null && maxSdkWrapper.SdkReady;

    /// <summary>
    /// The state test comes first, so the adapter is not touched before it exists.
    /// </summary>
    public bool InterstitialReady => State == StateType.Idle && maxSdkWrapper!.InterstitialReady;

    /// <summary>Asks the adapter at most once per second of unscaled time; the answer may be that old.</summary>
    public bool RewardedReady
    {
        get
        {
            // Outside Idle the answer is false, and the cached value and its timer stay as they
            // are.
            if (State != StateType.Idle) return false;
            // Update counts the timer down. With frames of 0.25 s, four updates take it from 1 to
            // 0 and the next read asks the adapter again.
            if (rewardedReadyFetchTimer <= 0)
            {
                rewardedReadyCached = maxSdkWrapper!.RewardedReady;
                rewardedReadyFetchTimer = rewardedReadyFetchInterval;
            }
            return rewardedReadyCached;
        }
    }

    /// <summary>
    /// Null means not known yet, because the SDK is not ready; it does not mean that consent is
    /// unnecessary.
    /// </summary>
    public bool? NeedsGdprConsent => SdkReady ? maxSdkWrapper!.NeedsGdprConsent : null;

    /// <summary>
    /// Compares by enum order: a state added between Idle and PlayingRewarded counts as started.
    /// </summary>
    private bool IsStarted => State is >= StateType.Idle and <= StateType.PlayingRewarded;

    private bool IsDisconnected => platform.Reachability.Reachability == NetworkReachability.NotReachable;

    /// <summary>Drives the real SDK. A previous adapter is dropped without a call to it.</summary>
    public void Initialize(string maxSdkKey, string maxInterstitialUnitId, string maxRewardedUnitId, string maxBannerUnitId, string tenjinApiKey)
    {
        InitializeAdapter(c => new MaxSdkWrapper(c, maxSdkKey, maxInterstitialUnitId, maxRewardedUnitId, maxBannerUnitId, platform.Sdk, platform.Log));
        this.tenjinApiKey = tenjinApiKey;
    }

    /// <summary>Simulates the SDK with placeholder ads built under <paramref name="parentTransform"/>.</summary>
    public void InitializeDummy(Transform parentTransform, bool needsGdprConsent)
    {
        InitializeAdapter(c => new MaxSdkWrapperDummy(c, parentTransform, needsGdprConsent, platform.Reachability));
    }

    /// <summary>Makes the adapter from this machine's callbacks; tests hand in adapters of their own here.</summary>
    internal void InitializeAdapter(Func<MaxSdkWrapperBase.Callbacks, MaxSdkWrapperBase> makeAdapter)
    {
        // The factory runs before the state changes, so if it throws, the previous adapter and
        // state remain.
        maxSdkWrapper = makeAdapter(callbacks);
        State = StateType.Initializing;
    }

    /// <summary>
    /// While the SDK is not ready the state stays Initializing, so the caller can try again later.
    /// Once started, another call loads nothing and returns None.
    /// </summary>
    public ErrorType Start()
    {
        switch (State)
        {
            case StateType.NotInitialized:
                return Refuse("AdManager.Start: ", ErrorType.NotInitiailized, null);
            case StateType.Initializing:
                if (!maxSdkWrapper!.SdkReady) return Refuse("AdManager.Start: ", ErrorType.SdkNotReady, null);
                ConnectTenjin();
                maxSdkWrapper.Start();
                LoadInterstitial();
                LoadRewarded();
                State = StateType.Idle;
                return ErrorType.None;
            default:
                return ErrorType.None;
        }
    }

    /// <summary>
    /// None means only that the show was accepted; its outcome comes later through onEnd. Any other
    /// value has already been passed to onEnd.
    /// </summary>
    public ErrorType ShowInterstitial(Action? onBegin, Action<ErrorType>? onEnd) =>
        Show("ShowInterstitial", rewarded: false, onBegin, onEnd);

    public ErrorType ShowRewarded(Action? onBegin, Action<ErrorType>? onEnd) =>
        Show("ShowRewarded", rewarded: true, onBegin, onEnd);

    /// <summary>The two show paths differ only in which ad is asked and which state waits for it.</summary>
    private ErrorType Show(string name, bool rewarded, Action? onBegin, Action<ErrorType>? onEnd)
    {
        var prefix = "AdManager." + name + ": ";
        switch (State)
        {
            case StateType.NotInitialized or StateType.Initializing:
                return Refuse(prefix, ErrorType.NotInitiailized, onEnd);
            case StateType.NotStarted:
                return Refuse(prefix, ErrorType.NotStarted, onEnd);
            case StateType.Idle:
                // Asks the adapter directly, not the cached RewardedReady, so an answer up to a
                // second old cannot start a show. A caller that just read true there can still get
                // NotLoaded.
                if (rewarded ? maxSdkWrapper!.RewardedReady : maxSdkWrapper!.InterstitialReady)
                {
                    // A reward left from an earlier show must not count for this one.
                    if (rewarded) lastRewardedReceived = false;
                    // State and callbacks are set before the adapter is called, so an event raised
                    // from inside its show call already finds them.
                    State = rewarded ? StateType.WaitingRewarded : StateType.WaitingInterstitial;
                    this.onBegin = onBegin;
                    this.onEnd = onEnd;
                    loadFailCount = 0;
                    if (rewarded) maxSdkWrapper.ShowRewarded();
                    else maxSdkWrapper.ShowInterstitial();
                    return ErrorType.None;
                }
                // The extra message goes out only without a network; the refusal below happens
                // either way. Rounding the count up to a power of ten keeps the number of
                // different messages small.
                if (IsDisconnected) OnError(name + " notLoaded failCount <" + CeilToLog10(loadFailCount));
                return Refuse(prefix, ErrorType.NotLoaded, onEnd);
            case StateType.WaitingInterstitial or StateType.PlayingInterstitial or StateType.WaitingRewarded or StateType.PlayingRewarded:
                // The running show keeps its state and callbacks; only the new request's onEnd
                // receives AlreadyPlaying.
                OnError(name + " busy. state=" + State);
                return Refuse(prefix, ErrorType.AlreadyPlaying, onEnd);
            default:
                return Refuse(prefix, ErrorType.Unknown, onEnd);
        }
    }

    /// <summary>The application came back to the foreground: attribution connects again.</summary>
    public void OnApplicationResume() => ConnectTenjin();

    /// <summary>The owner gave up waiting for the running show.</summary>
    public void OnTimeout()
    {
        // Loads a fresh ad of the kind that was showing. With no show running, a timeout changes
        // nothing.
        switch (State)
        {
            case StateType.WaitingInterstitial or StateType.PlayingInterstitial:
                LoadInterstitial();
                break;
            case StateType.WaitingRewarded or StateType.PlayingRewarded:
                LoadRewarded();
                break;
            default:
                return;
        }
        State = StateType.Idle;
        EndShow(ErrorType.Timeout);
        // Written before the count rises, so the first timeout's message has no timeout suffix and
        // the second says timeout=1.
        OnError("OnTimeout state=" + State);
        timeoutCount++;
    }

    public void Update()
    {
        if (!IsStarted) return;
        var dt = platform.Host.Time.UnscaledDeltaTime;
        // The largest float minus a frame is still the largest float: no delayed load pending.
        interstitialDelayedLoadTimer -= dt;
        rewardedDelayedLoadTimer -= dt;
        // May run far below zero while nobody reads RewardedReady; the next read in Idle resets
        // it.
        rewardedReadyFetchTimer -= dt;
        // A failure sets 3 s, so with frames of 0.5 s the sixth update loads again. The load
        // clears the timer, giving one retry per failure. This also runs while an ad is playing.
        if (interstitialDelayedLoadTimer <= 0) LoadInterstitial();
        if (rewardedDelayedLoadTimer <= 0) LoadRewarded();
        maxSdkWrapper!.Update();
    }

    public ErrorType StartBanner()
    {
        if (!IsStarted) return RefuseOutsideStarted("AdManager.ShowBanner: ");
        // The adapter is called only when the flag changes, so repeated calls reach it once.
        if (!bannerVisible)
        {
            bannerVisible = true;
            maxSdkWrapper!.StartBanner();
        }
        return ErrorType.None;
    }

    public ErrorType HideBanner()
    {
        if (!IsStarted) return RefuseOutsideStarted("AdManager.HideBanner: ");
        if (bannerVisible)
        {
            bannerVisible = false;
            maxSdkWrapper!.HideBanner();
        }
        return ErrorType.None;
    }

    public ErrorType ShowMediationDebugger()
    {
        if (!IsStarted) return RefuseOutsideStarted("AdManager.ShowMediationDebugger: ");
        maxSdkWrapper!.ShowMediationDebugger();
        return ErrorType.None;
    }

    /// <summary>0 for nothing, else the power of ten at or above <paramref name="x"/>: 1, 10, 100 …</summary>
    internal static int CeilToLog10(int x)
    {
        // The logarithm of zero is minus infinity and that of a negative number is NaN, so neither
        // may reach the line below.
        if (x <= 0) return 0;
        // For 37 the logarithm is about 1.57, rounded up to 2, which gives 100.
        return (int)MathF.Pow(10f, MathF.Ceiling(MathF.Log10(x)));
    }

    /// <summary>
    /// Names the same errors as Show for the states before Idle. These requests take no end
    /// callback, hence the null.
    /// </summary>
    private ErrorType RefuseOutsideStarted(string prefix) => State switch
    {
        StateType.NotInitialized or StateType.Initializing => Refuse(prefix, ErrorType.NotInitiailized, null),
        StateType.NotStarted => Refuse(prefix, ErrorType.NotStarted, null),
        _ => Refuse(prefix, ErrorType.Unknown, null),
    };

    /// <summary>
    /// LastError is set and logged before the callback runs, so the callback can read it. State is
    /// not touched, and onError is not raised.
    /// </summary>
    private ErrorType Refuse(string prefix, ErrorType error, Action<ErrorType>? requestOnEnd)
    {
        LastError = error;
        platform.Log.Error(prefix + error);
        requestOnEnd?.Invoke(error);
        return error;
    }

    /// <summary>
    /// Reports without changing LastError or State. A busy request after two timeouts and without a
    /// network reads "AdManager: ShowRewarded busy. state=PlayingRewarded timeout=2 disconnected".
    /// </summary>
    private void OnError(string message)
    {
        var text = "AdManager: " + message;
        if (timeoutCount > 0) text += " timeout=" + timeoutCount;
        if (IsDisconnected) text += " disconnected";
        onError?.Invoke(text);
        platform.Log.Error(text);
    }

    /// <summary>
    /// Ends the running show. The stored callbacks are cleared before the end callback runs, so a
    /// show requested from inside it keeps its own callbacks.
    /// </summary>
    private void EndShow(ErrorType result)
    {
        var end = onEnd;
        // Still set when the ad was never displayed; clearing it keeps a later show from running
        // the wrong begin callback.
        onBegin = null;
        onEnd = null;
        end?.Invoke(result);
    }

    private void BeginShow()
    {
        var begin = onBegin;
        // Cleared before the call, so a second displayed event for the same show does not run it
        // again.
        onBegin = null;
        begin?.Invoke();
    }

    private void ConnectTenjin()
    {
        // Resume can arrive at any time, even before initialization, so the preconditions are
        // checked here and not by the callers.
        if (maxSdkWrapper is null || !maxSdkWrapper.SdkReady || string.IsNullOrEmpty(tenjinApiKey)) return;
        var consent = maxSdkWrapper.NeedsGdprConsent;
        var client = platform.Attribution.GetClient(tenjinApiKey);
        // OptIn is called only on a definite true; Connect follows in every case.
        if (consent == true) client.OptIn();
        client.Connect();
    }

    private void LoadInterstitial()
    {
        maxSdkWrapper!.LoadInterstitial();
        // A load started for any reason replaces the pending retry.
        interstitialDelayedLoadTimer = NoDelayedLoad;
    }

    private void LoadRewarded()
    {
        maxSdkWrapper!.LoadRewarded();
        rewardedDelayedLoadTimer = NoDelayedLoad;
    }

    private void DelayLoadInterstitial(float seconds) => interstitialDelayedLoadTimer = seconds;

    private void DelayLoadRewarded(float seconds) => rewardedDelayedLoadTimer = seconds;

    // ---- The adapter's callbacks ---------------------------------------------------------------

    private void OnInterstitialDisplayed()
    {
        // An event in an unexpected state is reported but still applied, so the machine follows
        // what the adapter says.
        if (State != StateType.WaitingInterstitial) OnError("OnInterstitialDisplayed state=" + State);
        State = StateType.PlayingInterstitial;
        BeginShow();
    }

    private void OnInterstitialHidden()
    {
        var result = ErrorType.None;
        // An ad hidden without having been displayed counts as Skipped, not as a success.
        if (State != StateType.PlayingInterstitial)
        {
            OnError("OnInterstitialHidden state=" + State);
            LastError = ErrorType.Skipped;
            result = ErrorType.Skipped;
        }
        LoadInterstitial();
        State = StateType.Idle;
        EndShow(result);
    }

    private void OnInterstitialFailedToDisplay()
    {
        OnError("OnInterstitialFailedToDisplay");
        if (State != StateType.WaitingInterstitial) OnError("OnInterstitialFailedToDisplay state=" + State);
        State = StateType.Idle;
        LoadInterstitial();
        LastError = ErrorType.InterstitialDisplayFailed;
        // The begin callback has not run if the ad was never displayed, so onEnd can be the only
        // callback a request receives.
        EndShow(ErrorType.InterstitialDisplayFailed);
    }

    private void OnInterstitialLoadFailed()
    {
        // State stays as it is: a failed load ends no show, and only the timer brings the next
        // attempt.
        LastError = ErrorType.InterstitialLoadFailed;
        DelayLoadInterstitial(DelayedLoadSeconds);
        loadFailCount++;
    }

    private void OnRewardedDisplayed()
    {
        if (State != StateType.WaitingRewarded) OnError("OnRewardedDisplayed state=" + State);
        State = StateType.PlayingRewarded;
        BeginShow();
    }

    private void OnRewardedReceivedReward()
    {
        if (State != StateType.PlayingRewarded) OnError("OnRewardedReceivedReward state=" + State);
        // Recorded even in an unexpected state. It must arrive before the hidden event to affect
        // the result.
        lastRewardedReceived = true;
    }

    private void OnRewardedHidden()
    {
        ErrorType result;
        if (State == StateType.PlayingRewarded)
        {
            // Closing the ad before the reward event gives Skipped, so the caller should grant the
            // reward only on None.
            result = lastRewardedReceived ? ErrorType.None : ErrorType.Skipped;
        }
        else
        {
            OnError("OnRewardedHidden state=" + State);
            LastError = ErrorType.Skipped;
            result = ErrorType.Skipped;
        }
        LoadRewarded();
        State = StateType.Idle;
        EndShow(result);
    }

    private void OnRewardedFailedToDisplay()
    {
        OnError("OnRewardedFailedToDisplay");
        if (State != StateType.WaitingRewarded) OnError("OnRewardedFailedToDisplay state=" + State);
        LoadRewarded();
        State = StateType.Idle;
        LastError = ErrorType.RewardedDisplayFailed;
        EndShow(ErrorType.RewardedDisplayFailed);
    }

    private void OnRewardedLoadFailed()
    {
        // Handled like a failed interstitial load, with a timer of its own but the shared failure
        // count.
        LastError = ErrorType.RewardedLoadFailed;
        DelayLoadRewarded(DelayedLoadSeconds);
        loadFailCount++;
    }
}
