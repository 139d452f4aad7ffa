using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// An in-process mediation SDK. Initialisation, loads, shows and rewards are jobs on a clock that
/// the game advances with <see cref="Pump"/>; a worker thread works off the jobs that are due and
/// raises the events, as a real SDK does from its own threads. The pump waits for the worker, so
/// the same inputs give the same events in the same frames. What is on screen (the full-screen
/// ad, the banner, the debugger) is read by <see cref="LocalMediationScreen"/> through
/// <see cref="ReadView"/>.
/// </summary>
public sealed partial class LocalMediationService : IMediationSdk, IDisposable
{
    private const int RecentEventCount = 8;

    private readonly object _gate = new();
    private readonly LocalMediationSettings _settings;
    private readonly IInternetReachability? _reachability;
    private readonly Random _random;
    private readonly List<Job> _jobs = new();
    private readonly List<LocalAdUnit> _units = new();
    private readonly Queue<string> _recentEvents = new();
    private readonly List<Action> _toRaise = new();
    private readonly Thread _worker;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private long _now;
    // When the earliest job falls due (long.MaxValue for none), kept with the jobs under the lock:
    // the pump of a frame with nothing due reads it and returns without taking the lock.
    private long _earliestDue = long.MaxValue;
    private long _sequence;
    private bool _hasKey;
    private bool _initializing;
    private bool _initialized;
    private bool? _userConsent;
    private LocalAdShow? _show;
    private bool _closing;
    private string? _bannerUnit;
    private bool _bannerVisible;
    private Color _bannerColor = Color.White;
    private bool _debuggerOpen;
    private int _version;
    // Written by the worker while the pump waits for it, read by the pump once it is done.
    private readonly List<Exception> _handlerFaults = new();
    private volatile bool _disposed;

    public LocalMediationService(LocalMediationSettings? settings = null, IInternetReachability? reachability = null)
    {
        _settings = settings ?? new LocalMediationSettings();
        _reachability = reachability;
        _random = new Random(_settings.Seed);
        // Runs until the service is disposed (its screen's object going with the game's host ends it).
        _worker = new Thread(WorkerLoop) { IsBackground = true, Name = "Local mediation service" };
        _worker.Start();
    }

    public LocalMediationSettings Settings => _settings;

    /// <summary>The thread every event is raised on.</summary>
    public int WorkerThreadId => _worker.ManagedThreadId;

    /// <summary>False once <see cref="Dispose"/> has stopped the worker thread.</summary>
    public bool WorkerRunning => _worker.IsAlive;

    /// <summary>How many times a banner view was created.</summary>
    public int BannerCreateCount { get; private set; }

    public bool? UserConsent
    {
        get
        {
            lock (_gate) return _userConsent;
        }
    }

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

    /// <summary>
    /// Moves the service's clock to <paramref name="nowTicks"/> (unscaled game ticks) and lets the
    /// worker raise every event that is due by then; returns when it has. Costs nothing when no
    /// job is due. A handler that threw is rethrown here, on the caller's thread, once every due
    /// event has gone out; none is raised again.
    /// </summary>
    public void Pump(long nowTicks)
    {
        if (_disposed) return;
        // The clock moves only here, on the game thread; the jobs change under the lock, on the
        // game thread or on the worker while this waits for it.
        if (nowTicks > Volatile.Read(ref _now)) Volatile.Write(ref _now, nowTicks);
        if (Volatile.Read(ref _earliestDue) > Volatile.Read(ref _now)) return;
        lock (_gate)
        {
            if (_disposed) return;
            if (!HasDueJob()) return;
        }
        _wake.Release();
        _done.Wait();
        if (_handlerFaults.Count == 0) return;
        var faults = _handlerFaults.ToArray();
        _handlerFaults.Clear();
        var first = faults[0];
        var more = faults.Length > 1 ? $" (and {faults.Length - 1} more)" : "";
        throw new InvalidOperationException(
            $"A mediation event handler failed on the SDK's thread: {first.GetType().Name}: {first.Message}{more}",
            faults.Length == 1 ? first : new AggregateException(faults));
    }

    // ---- The SDK's operations (game thread) -------------------------------------------------

    /// <summary>Only whether a key was given is kept; the key itself is not.</summary>
    public void SetSdkKey(string sdkKey)
    {
        lock (_gate) _hasKey = !string.IsNullOrEmpty(sdkKey);
    }

    public void InitializeSdk()
    {
        lock (_gate)
        {
            if (_initializing) return;
            if (_initialized)
            {
                // Asked again (a new adapter over the same SDK): it hears at once that the SDK is up.
                Schedule(JobKind.Initialized, 0f, "", 0);
                return;
            }
            if (!_hasKey)
            {
                Record("Initialise asked for without an SDK key: not started");
                return;
            }
            _initializing = true;
            Schedule(JobKind.Initialized, _settings.InitSeconds, "", 0);
        }
    }

    public void SetHasUserConsent(bool consent)
    {
        lock (_gate)
        {
            _userConsent = consent;
            Record(consent ? "User consent: given" : "User consent: refused");
        }
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, LocalAdKind.Interstitial);

    public void LoadRewarded(string adUnitId) => Load(adUnitId, LocalAdKind.Rewarded);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, LocalAdKind.Interstitial);

    public bool IsRewardedReady(string adUnitId) => IsReady(adUnitId, LocalAdKind.Rewarded);

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, LocalAdKind.Interstitial);

    public void ShowRewarded(string adUnitId) => Show(adUnitId, LocalAdKind.Rewarded);

    /// <summary>A new banner view, hidden until <see cref="ShowBanner"/>.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        lock (_gate)
        {
            _bannerUnit = adUnitId;
            _bannerVisible = false;
            _bannerColor = Color.White;
            BannerCreateCount++;
            Changed();
        }
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        lock (_gate)
        {
            if (adUnitId != _bannerUnit) return;
            _bannerColor = color;
            Changed();
        }
    }

    public void ShowBanner(string adUnitId) => SetBannerVisible(adUnitId, true);

    public void HideBanner(string adUnitId) => SetBannerVisible(adUnitId, false);

    public void ShowMediationDebugger()
    {
        lock (_gate)
        {
            _debuggerOpen = true;
            Changed();
        }
    }

    // ---- What the player does (game thread) ---------------------------------------------------

    /// <summary>The close button: an interstitial once its countdown has run out, a rewarded ad at any time (without the reward before its end).</summary>
    public bool CloseAd()
    {
        lock (_gate)
        {
            if (_show is not { } show || _closing || !CanClose(show)) return false;
            _closing = true;
            Schedule(JobKind.Hidden, 0f, show.UnitId, 0);
            Changed();
            return true;
        }
    }

    public void CloseMediationDebugger()
    {
        lock (_gate)
        {
            if (!_debuggerOpen) return;
            _debuggerOpen = false;
            Changed();
        }
    }

    /// <summary>Copies what is on screen into <paramref name="view"/>; allocates nothing once its lists have grown.</summary>
    public void ReadView(LocalMediationView view)
    {
        lock (_gate)
        {
            view.Version = _version;
            view.NowTicks = _now;
            view.Initialized = _initialized;
            view.Consent = _initialized ? _settings.Consent : null;
            view.UserConsent = _userConsent;
            view.Show = _closing ? null : _show;
            view.CanClose = _show is { } show && !_closing && CanClose(show);
            view.CloseAtTicks = _show is { } s ? CloseAt(s) : 0;
            view.BannerVisible = _bannerUnit is not null && _bannerVisible;
            view.BannerColor = _bannerColor;
            view.BannerUnit = _bannerUnit;
            view.DebuggerOpen = _debuggerOpen;
            view.Units.Clear();
            view.Units.AddRange(_units);
            view.RecentEvents.Clear();
            // A queue is no generic collection: AddRange would box its enumerator every frame.
            foreach (var line in _recentEvents) view.RecentEvents.Add(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        _wake.Release();
        _worker.Join(TimeSpan.FromSeconds(5));
        _wake.Dispose();
        _done.Dispose();
    }

    // ---- Under the lock -------------------------------------------------------------------

    private void Load(string adUnitId, LocalAdKind kind)
    {
        lock (_gate)
        {
            var index = UnitIndex(adUnitId, kind);
            if (!_initialized)
            {
                Schedule(JobKind.LoadFailed, 0f, adUnitId, LocalMediationErrorCodes.NotInitialized);
                return;
            }
            var state = _units[index].State;
            if (state is LocalAdLoadState.Loading or LocalAdLoadState.Ready or LocalAdLoadState.Showing) return;
            SetUnitState(index, LocalAdLoadState.Loading);
            Schedule(JobKind.Loaded, _settings.LoadSeconds, adUnitId, 0);
        }
    }

    private bool IsReady(string adUnitId, LocalAdKind kind)
    {
        lock (_gate)
        {
            foreach (var unit in _units)
                if (unit.Id == adUnitId) return unit.Kind == kind && unit.State == LocalAdLoadState.Ready;
            return false;
        }
    }

    private void Show(string adUnitId, LocalAdKind kind)
    {
        lock (_gate)
        {
            var index = UnitIndex(adUnitId, kind);
            if (_show is not null)
            {
                Schedule(JobKind.DisplayFailed, 0f, adUnitId, LocalMediationErrorCodes.AlreadyShowing);
                return;
            }
            if (_units[index].State != LocalAdLoadState.Ready || _units[index].Kind != kind)
            {
                Schedule(JobKind.DisplayFailed, 0f, adUnitId, LocalMediationErrorCodes.NotReady);
                return;
            }
            if (_random.NextDouble() < _settings.DisplayFailureRate)
            {
                SetUnitState(index, LocalAdLoadState.None);
                Schedule(JobKind.DisplayFailed, 0f, adUnitId, LocalMediationErrorCodes.DisplayFailed);
                return;
            }
            SetUnitState(index, LocalAdLoadState.Showing);
            _show = new LocalAdShow(kind, adUnitId, _now, false);
            Schedule(JobKind.Displayed, 0f, adUnitId, 0);
            if (kind == LocalAdKind.Rewarded) Schedule(JobKind.RewardDue, _settings.RewardedSeconds, adUnitId, 0);
            Changed();
        }
    }

    private void SetBannerVisible(string adUnitId, bool visible)
    {
        lock (_gate)
        {
            if (adUnitId != _bannerUnit || _bannerVisible == visible) return;
            _bannerVisible = visible;
            Changed();
        }
    }

    private bool CanClose(LocalAdShow show) => _now >= CloseAt(show);

    /// <summary>An interstitial can be closed once its countdown has run out, a rewarded ad from its start.</summary>
    private long CloseAt(LocalAdShow show) =>
        show.StartTicks + (show.Kind == LocalAdKind.Interstitial ? Seconds(_settings.InterstitialSeconds) : 0);

    private int UnitIndex(string adUnitId, LocalAdKind kind)
    {
        for (var i = 0; i < _units.Count; i++)
            if (_units[i].Id == adUnitId) return i;
        _units.Add(new LocalAdUnit(adUnitId, kind, LocalAdLoadState.None));
        Changed();
        return _units.Count - 1;
    }

    private void SetUnitState(int index, LocalAdLoadState state)
    {
        _units[index] = _units[index] with { State = state };
        Changed();
    }

    private void Schedule(JobKind kind, float delaySeconds, string unitId, int code)
    {
        var due = _now + Seconds(delaySeconds);
        _jobs.Add(new Job(due, _sequence++, kind, unitId, code));
        if (due < _earliestDue) Volatile.Write(ref _earliestDue, due);
    }

    /// <summary>After jobs were taken off: when the earliest of the rest falls due.</summary>
    private void JobsRemoved()
    {
        var earliest = long.MaxValue;
        foreach (var job in _jobs) earliest = Math.Min(earliest, job.Due);
        Volatile.Write(ref _earliestDue, earliest);
    }

    private bool HasDueJob()
    {
        foreach (var job in _jobs)
            if (job.Due <= _now) return true;
        return false;
    }

    private void Record(string text)
    {
        if (_recentEvents.Count == RecentEventCount) _recentEvents.Dequeue();
        _recentEvents.Enqueue($"{GameTime.ToSeconds(_now):0.0} s  {text}");
        Changed();
    }

    private void Changed() => _version++;

    private static long Seconds(float seconds) => GameTime.ToTicks(seconds);

    private bool IsOffline => _reachability is { Reachability: NetworkReachability.NotReachable };
}
