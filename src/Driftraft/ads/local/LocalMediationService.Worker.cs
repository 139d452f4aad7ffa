/*
 * Runs the local ad service's timed work: loads, shows, rewards and closings wait as jobs until
 * _now reaches their due time. A release of _wake makes WorkerLoop run what is due and answer on
 * _done. RunDueJobs takes one job at a time under _gate, where Run changes the state and queues
 * the matching event in _toRaise, then raises that queue after leaving the lock. Run and its
 * helpers take no lock themselves and rely on the one RunDueJobs holds.
 */
namespace Tavik;

public sealed partial class LocalMediationService
{
    private enum JobKind
    {
        Initialized,
        Loaded,
        LoadFailed,
        Displayed,
        DisplayFailed,
        RewardDue,
        Hidden,
    }

    /// <summary>
    /// Sequence orders jobs that share a Due; Code is read for the two failure kinds only.
    /// </summary>
    private readonly record struct Job(long Due, long Sequence, JobKind Kind, string UnitId, int Code);

    private void WorkerLoop()
    {
        while (true)
        {
            _wake.Wait();
            // Checked after the wait, so a sleeping worker needs one more wake to notice disposal,
            // and it leaves without releasing _done.
            if (_disposed) return;
            try
            {
                RunDueJobs();
            }
            catch (Exception e)
            {
                // RunDueJobs already catches what handlers throw; this catches the rest, so the
                // loop survives and _done is still released.
                _handlerFaults.Add(e);
            }
            _done.Release();
        }
    }

    /// <summary>On the worker: every job due by now, earliest first, its events raised outside the lock.</summary>
    private void RunDueJobs()
    {
        while (true)
        {
            lock (_gate)
            {
                var next = -1;
                for (var i = 0; i < _jobs.Count; i++)
                {
                    var job = _jobs[i];
                    if (job.Due > _now) continue;
                    // Smallest Due wins, then smallest Sequence. With _now at 50, jobs (50, 2),
                    // (40, 3), (50, 1) and (60, 0) run as 40, then 50 with 1, then 50 with 2; 60
                    // stays.
                    if (next < 0 || job.Due < _jobs[next].Due || (job.Due == _jobs[next].Due && job.Sequence < _jobs[next].Sequence)) next = i;
                }
                // The scan repeats after events are raised, so a job that a handler adds and that
                // is already due runs in this same wake.
                if (next < 0) return;
                var due = _jobs[next];
                _jobs.RemoveAt(next);
                JobsRemoved();
                Run(due);
            }
            // Handlers may call back into the service: raise with the lock released. Each event goes
            // out once: a handler that throws is kept for the pump to report, and the rest still go.
            foreach (var raise in _toRaise)
            {
                try
                {
                    raise();
                }
                catch (Exception e)
                {
                    _handlerFaults.Add(e);
                }
            }
            _toRaise.Clear();
        }
    }

    private void Run(Job job)
    {
        var id = job.UnitId;
        switch (job.Kind)
        {
            case JobKind.Initialized:
                _initializing = false;
                _initialized = true;
                var config = new SdkConfiguration(_settings.Consent);
                Record("SDK initialised, consent " + config.ConsentDialogState);
                // The event is read when raised, so a handler removed before then is not called.
                _toRaise.Add(() => Initialized?.Invoke(config));
                break;
            // Marks the end of a load, not its success: FinishLoad decides between ready and
            // failed.
            case JobKind.Loaded:
                FinishLoad(id);
                break;
            case JobKind.LoadFailed:
                RaiseLoadFailed(id, KindOf(id), job.Code);
                break;
            case JobKind.Displayed:
                Record(KindOf(id) + " displayed: " + id);
                if (KindOf(id) == LocalAdKind.Interstitial) _toRaise.Add(() => InterstitialDisplayed?.Invoke(id));
                else _toRaise.Add(() => RewardedDisplayed?.Invoke(id));
                break;
            case JobKind.DisplayFailed:
                Record($"{KindOf(id)} failed to display: {id} ({job.Code})");
                var code = job.Code;
                if (KindOf(id) == LocalAdKind.Interstitial) _toRaise.Add(() => InterstitialFailedToDisplay?.Invoke(id, code));
                else _toRaise.Add(() => RewardedFailedToDisplay?.Invoke(id, code));
                break;
            case JobKind.RewardDue:
                // A show grants one reward at most, and none once it is closing or another unit is
                // on screen.
                if (_show is { Kind: LocalAdKind.Rewarded, RewardGranted: false } show && show.UnitId == id && !_closing)
                {
                    _show = show with { RewardGranted = true };
                    Changed();
                    Record("Reward granted: " + id);
                    _toRaise.Add(() => RewardedReceivedReward?.Invoke(id, new MediationReward("coins", 1)));
                }
                break;
            case JobKind.Hidden:
                // Must be read before _show is cleared; the unit list is only the fallback.
                var kind = _show?.Kind ?? KindOf(id);
                _show = null;
                _closing = false;
                // A reward still due for this show is dropped with it.
                _jobs.RemoveAll(j => j.Kind == JobKind.RewardDue);
                JobsRemoved();
                SetState(id, LocalAdLoadState.None);
                Record(kind + " hidden: " + id);
                if (kind == LocalAdKind.Interstitial) _toRaise.Add(() => InterstitialHidden?.Invoke(id));
                else _toRaise.Add(() => RewardedHidden?.Invoke(id));
                break;
        }
    }

    private void FinishLoad(string id)
    {
        var kind = KindOf(id);
        if (IsOffline)
        {
            SetState(id, LocalAdLoadState.Failed);
            RaiseLoadFailed(id, kind, LocalMediationErrorCodes.Offline);
            return;
        }
        // NextDouble is at least 0 and below 1, so a FillRate of 1 always fills and 0 never does;
        // at 0.5 a draw of 0.5 fails. Being offline returns earlier and uses up no draw.
        if (_random.NextDouble() >= _settings.FillRate)
        {
            SetState(id, LocalAdLoadState.Failed);
            RaiseLoadFailed(id, kind, LocalMediationErrorCodes.NoFill);
            return;
        }
        SetState(id, LocalAdLoadState.Ready);
        Record(kind + " loaded: " + id);
        if (kind == LocalAdKind.Interstitial) _toRaise.Add(() => InterstitialLoaded?.Invoke(id));
        else _toRaise.Add(() => RewardedLoaded?.Invoke(id));
    }

    private void RaiseLoadFailed(string id, LocalAdKind kind, int code)
    {
        Record($"{kind} failed to load: {id} ({code})");
        if (kind == LocalAdKind.Interstitial) _toRaise.Add(() => InterstitialLoadFailed?.Invoke(id, code));
        else _toRaise.Add(() => RewardedLoadFailed?.Invoke(id, code));
    }

    private LocalAdKind KindOf(string id)
    {
        foreach (var unit in _units)
            if (unit.Id == id) return unit.Kind;
        // An unknown id counts as an interstitial, so its events go out on that side.
        return LocalAdKind.Interstitial;
    }

    /// <summary>
    /// An id that is not listed changes nothing.
    /// </summary>
    private void SetState(string id, LocalAdLoadState state)
    {
        for (var i = 0; i < _units.Count; i++)
            if (_units[i].Id == id) SetUnitState(i, state);
    }
}
