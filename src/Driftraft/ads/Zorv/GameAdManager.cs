using Driftraft.Engine;
using Game;
using R3;

namespace Tavik.Zorv;

/// <summary>
/// The game's one entry point to ads: owns the ad state machine and the configuration, picks the
/// placeholder adapter in development builds and the SDK adapter otherwise, starts ads once the SDK
/// is ready, and adds the game's policy: an interstitial only once the timer that runs between the
/// end of one game and the start of the next has reached the frequency, every successful ad resets
/// that timer, the banner starts at the first level change, and rewarded readiness is a stream.
/// </summary>
public sealed class GameAdManager : SingletonMonobehaviour<GameAdManager>, IFrameUpdate
{
    public bool _automaticShowBanner = true;
    private SecretConfig _config = null!;
    private Tavik.AdManager _inner = null!;
    private Action? _onBegin;
    private Action<bool>? _onEnd;
    private string? _placement;
    private float _interstitialFrequency;
    private float _interstitialTimer;
    // The timer's exact count: float steps summed drift, and sixty frames of 1/60 s must make 1 s.
    private double _interstitialSeconds;
    private bool _isInterstitialTimerEnabled;
    private bool _isBannerStarted;
    private BehaviorSubject<bool> rewardedAdReadySubject = null!;
    private bool lastFrameRewardedAdReady;
    private int adSkipLevelCount = -1;

    // Made once: handing the state machine a method group each time would allocate a delegate per request.
    private Action _onBeginHandler = null!;
    private Action<Tavik.AdManager.ErrorType> _onEndHandler = null!;

    public Observable<bool> RewardedAdReadyStream => rewardedAdReadySubject;
    public bool rewardedReady => _inner.RewardedReady;
    public bool? needsGdprConsent => _inner.NeedsGdprConsent;
    public int AdSkipLevelCount => adSkipLevelCount;
    public bool ready => _inner.SdkReady;

    /// <summary>The state machine, for snapshots and tests; the game talks to this class only.</summary>
    public Tavik.AdManager Inner => _inner;
    public float InterstitialTimer => _interstitialTimer;
    public float InterstitialFrequency => _interstitialFrequency;
    public bool IsInterstitialTimerEnabled => _isInterstitialTimerEnabled;
    public bool IsBannerStarted => _isBannerStarted;
    public string? Placement => _placement;

    protected override void Awake()
    {
        _config = new SecretConfig();
        _inner = new Tavik.AdManager(AdPlatform.Of(Host));
        rewardedAdReadySubject = new BehaviorSubject<bool>(false);
        _onBeginHandler = OnBegin;
        _onEndHandler = OnEnd;
    }

    public void Initialize(SceneObject? dummyAdObject, bool emulateGdpr)
    {
        var settings = AdBuildSettings.Of(Host);
        // The desktop game has no editor to run in: the identifier alone picks the test adapter.
        if (settings.PackageIdentifier.Contains("dev", StringComparison.Ordinal))
        {
            _inner.InitializeDummy(Transform, emulateGdpr);
            return;
        }
        settings.ReportProblems(Host.Log);
        _inner.Initialize(_config.maxSdkKey, _config.maxInterstitialAdUnitId, _config.maxRewardedAdUnitId, _config.maxBannerAdUnitId, _config.tenjinApiKey);
    }

    /// <summary>Subscribes the timer and the banner to the game's start, end and level-change signals.</summary>
    public void InitializeStream(Observable<Unit> onGameStartStream, Observable<Unit> onGameEndStream, Observable<int> onLevelChangedStream)
    {
        onGameEndStream.Subscribe(this, static (_, self) => self._isInterstitialTimerEnabled = true).AddTo(this);
        onGameStartStream.Subscribe(this, static (_, self) => self._isInterstitialTimerEnabled = false).AddTo(this);
        onLevelChangedStream.Subscribe(this, static (level, self) =>
        {
            self._interstitialFrequency = GetNextInterstitial(level);
            self.TryStartBanner();
        }).AddTo(this);
    }

    public void SetInterstitialInterval(float second) => _interstitialFrequency = second;

    public void ResetInterstitialTimer() => SetInterstitialTimer(0);

    public void disableAd() => SetInterstitialTimer(float.MinValue);

    public void ShowInterstitial(Action? onBegin, Action<bool>? onEnd)
    {
        Host.Log.Info("PD AdManager.ShowInterstitial timer=" + _interstitialTimer + " / " + _interstitialFrequency);
        if (_interstitialTimer >= _interstitialFrequency)
        {
            Request("Interstitial", onBegin, onEnd, rewarded: false);
        }
        else
        {
            onEnd?.Invoke(false);
        }
    }

    public void ShowRewardedAd(string placement, Action? onBegin, Action<bool>? onEnd)
    {
        Request(placement, onBegin, onEnd, rewarded: true);
    }

    /// <summary>
    /// Hands a request to the state machine. A refusal ends it through <see cref="OnEnd"/> before
    /// the call returns, which lets go of the stored callbacks; those of an ad that is still running
    /// are put back then, or the running ad's end would never reach the game.
    /// </summary>
    private void Request(string placement, Action? onBegin, Action<bool>? onEnd, bool rewarded)
    {
        var runningBegin = _onBegin;
        var runningEnd = _onEnd;
        _placement = placement;
        _onBegin = onBegin;
        _onEnd = onEnd;
        var result = rewarded ? _inner.ShowRewarded(_onBeginHandler, _onEndHandler) : _inner.ShowInterstitial(_onBeginHandler, _onEndHandler);
        // Unless the refused request's own end callback has asked for (and got) a show of its own.
        if (result != Tavik.AdManager.ErrorType.None && _onBegin is null && _onEnd is null)
        {
            _onBegin = runningBegin;
            _onEnd = runningEnd;
        }
    }

    /// <summary>Starts ads as soon as the SDK is ready, looking once per frame from this one on; it never gives up.</summary>
    public async Task StartAdWhenReady(bool removeAdsPurchased)
    {
        while (!_inner.SdkReady) await Host.Tasks.NextFrame(DestroyCancellationToken);
        StartAd(removeAdsPurchased);
    }

    public void StartAd(bool removeAdsPurchased)
    {
        _inner.Start();
        if (removeAdsPurchased) SetInterstitialTimer(float.MinValue);
    }

    public void TryStartBanner()
    {
        if (!ready || _isBannerStarted) return;
        _isBannerStarted = true;
        _inner.StartBanner();
    }

    public void ShowMediationDebugger()
    {
        DebuggerRequests++;
        _inner.ShowMediationDebugger();
    }

    /// <summary>How often the debugger was asked for (snapshots).</summary>
    public int DebuggerRequests { get; private set; }

    public void OnTimeout() => _inner.OnTimeout();

    private void OnBegin()
    {
        _onBegin?.Invoke();
        _onBegin = null;
    }

    private void OnEnd(Tavik.AdManager.ErrorType error)
    {
        Host.Log.Info("AdManager.OnEnd : " + error);
        var success = error == Tavik.AdManager.ErrorType.None;
        if (success) SetInterstitialTimer(0);
        // Let go of the request before the game hears its end: a show asked for from inside the
        // callback stores callbacks of its own, which must outlive this one.
        var end = _onEnd;
        _onBegin = null;
        _onEnd = null;
        end?.Invoke(success);
    }

    private void SetInterstitialTimer(float seconds)
    {
        _interstitialTimer = seconds;
        _interstitialSeconds = seconds;
    }

    private static float GetNextInterstitial(int level) => 1.0f;

    void IFrameUpdate.Update()
    {
        if (_isInterstitialTimerEnabled)
        {
            _interstitialSeconds += GameTime.ToSeconds(Host.Time.DeltaTicks);
            _interstitialTimer = (float)_interstitialSeconds;
        }
        _inner.Update();
        var r = _inner.RewardedReady;
        if (r != lastFrameRewardedAdReady) rewardedAdReadySubject.OnNext(r);
        lastFrameRewardedAdReady = r;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) _inner.OnApplicationResume();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        rewardedAdReadySubject.OnCompleted();
        rewardedAdReadySubject.Dispose();
    }
}
