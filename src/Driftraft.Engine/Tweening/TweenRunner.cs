using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Makes tweens and advances every running one once per frame (the tween stage, after the
/// frame continuations). Running tweens cost no allocation per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameHost _host;
    // Sized up front for the tweens a game runs at once, and a few awaited ones made ahead, so
    // that the first busy moment of play neither grows the list nor makes tweens.
    private const int RunningCapacity = 64, PooledAhead = 8;
    private readonly List<Tween> _running = new(RunningCapacity);
    // Tweens that only an awaitable ever held, back from the running list once they stopped.
    private readonly Stack<TransformTween> _pool = new(PooledAhead);

    internal TweenRunner(GameHost host)
    {
        _host = host;
        for (var i = 0; i < PooledAhead; i++) _pool.Push(new TransformTween(this) { IsPooled = true });
    }

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _running) if (t.IsActive) n++;
            return n;
        }
    }

    internal long FrameCount => _host.Time.FrameCount;

    /// <summary>Animates a float through its getter (read once, now) and setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(this, getter(), endValue, setter, static (a, b, t) => a + (b - a) * t, duration));

    /// <summary>
    /// As <see cref="To(Func{float}, Action{float}, float, float)"/>, but made from <paramref name="previous"/> (a float
    /// tween this runner made, killed first when it still runs) rather than a new one: an effect restarted at every
    /// tap then allocates nothing. Anything else in <paramref name="previous"/> (null, another kind) gives a new tween.
    /// </summary>
    public Tween ToAgain(Tween? previous, Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        if (previous is not ValueTween<float> again || again.Runner != this || again.IsPooled) return To(getter, setter, endValue, duration);
        again.Kill();
        again.Reuse(getter(), endValue, setter, duration);
        // Still listed when it stopped in this frame: it then runs on from where it is in the list.
        return again.InRunner ? again : Add(again);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(this, getter(), endValue, setter, static (a, b, t) => a + (b - a) * t, duration));

    /// <summary>Turns the shortest way.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new ValueTween<Quaternion>(this, Quaternion.Normalize(getter()), Quaternion.Normalize(endValue), setter, static (a, b, t) => Quaternion.Slerp(a, b, t), duration));

    /// <summary>Stops every running tween (for scene teardown).</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var t in _running.ToArray()) t.Kill(complete);
    }

    /// <summary>A transform tween from the pool (or a new one), running from now on.</summary>
    internal TransformTween Rent(Transform transform, TransformTweenKind kind, Vector3 end, float duration)
    {
        if (_pool.TryPop(out var tween)) tween.Reuse(transform, kind, end, duration);
        else tween = new TransformTween(this, transform, kind, end, duration) { IsPooled = true };
        tween.InRunner = true;
        _running.Add(tween);
        return tween;
    }

    internal Tween Add(Tween tween)
    {
        tween.InRunner = true;
        _running.Add(tween);
        return tween;
    }

    internal void Report(Exception e) => _host.Log.Exception(e);

    internal void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _host.Log.Exception(e);
        }
    }

    /// <summary>Stage 7. Tweens made by callbacks in this stage wait for the next frame.</summary>
    internal void Update()
    {
        var time = _host.Time;
        var write = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.Step(time.FrameCount, time.DeltaTicks, time.UnscaledDeltaTicks))
            {
                _running[write++] = tween;
                continue;
            }
            tween.InRunner = false;
            if (tween.IsPooled)
            {
                tween.Release();
                _pool.Push((TransformTween)tween);
            }
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
