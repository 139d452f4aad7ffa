namespace Driftraft.Engine;

/// <summary>
/// A small animation state machine: named states with clip lengths, immediate switches and
/// cross-fades whose duration is a fraction of the length of the state being left. During a
/// cross-fade the state being left stays the current state; the new one becomes current when the
/// fade has ended. Advances in its frame step with scaled time. The renderer reads the states and
/// times to pose the figure.
/// </summary>
public sealed class Animator : Component, IFrameUpdate
{
    private readonly List<AnimatorLayer> _layers = new() { new AnimatorLayer() };
    private HashSet<string>? _reportedMissing;

    public int LayerCount => _layers.Count;

    /// <summary>Adds a state; the first state of a layer is its default, current from the start.</summary>
    public AnimatorState AddState(string name, float clipLength, bool loop = true, int layer = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        while (_layers.Count <= layer) _layers.Add(new AnimatorLayer());
        var target = _layers[layer];
        if (target.Find(name) is not null) throw new InvalidOperationException($"The animator already has a state '{name}' on layer {layer}.");
        var state = new AnimatorState(name, clipLength, loop, layer);
        target.States.Add(state);
        target.Current ??= state;
        return state;
    }

    /// <summary>Every layer back to its default state (its first), from its start, with no cross-fade: as a new animator.</summary>
    public void ResetStates()
    {
        foreach (var layer in _layers) layer.Reset();
    }

    public bool HasState(string name) => FindLayer(name, out _, report: false) is not null;

    /// <summary>Switches at once to the named state, on whichever layer holds it. Playing the current state again changes nothing.</summary>
    public void Play(string name)
    {
        var layer = FindLayer(name, out var state);
        if (layer is null) return;
        if (layer.Current == state && layer.Next is null) return;
        layer.Switch(state!, FrameCount);
    }

    /// <summary>
    /// Fades to the named state over <paramref name="normalizedDuration"/> × the length of the state
    /// being left. Fading to the state already current changes nothing (and calls off a fade away from it).
    /// </summary>
    public void CrossFade(string name, float normalizedDuration)
    {
        var layer = FindLayer(name, out var state);
        if (layer is null) return;
        if (layer.Current == state)
        {
            layer.Next = null;
            return;
        }
        if (layer.Next == state) return;
        var duration = GameTime.ToTicks(normalizedDuration * (layer.Current?.Length ?? 0f));
        if (duration <= 0) layer.Switch(state!, FrameCount);
        else layer.Fade(state!, duration, FrameCount);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        layer >= 0 && layer < _layers.Count ? AnimatorLayer.Info(_layers[layer].Current, _layers[layer].CurrentTicks) : default;

    /// <summary>The state being faded to; default when the layer is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) =>
        layer >= 0 && layer < _layers.Count ? AnimatorLayer.Info(_layers[layer].Next, _layers[layer].NextTicks) : default;

    public bool IsLayerInTransition(int layer) => layer >= 0 && layer < _layers.Count && _layers[layer].Next is not null;

    /// <summary>How far the layer's fade has come, 0 to 1; 0 when not fading.</summary>
    public float GetTransitionProgress(int layer)
    {
        if (!IsLayerInTransition(layer)) return 0f;
        var l = _layers[layer];
        return (float)Math.Clamp((double)l.FadeTicks / l.FadeDurationTicks, 0, 1);
    }

    // Base-layer shorthands.
    public string? CurrentStateName => _layers[0].Current?.Name;
    public string? NextStateName => _layers[0].Next?.Name;
    public bool IsInTransition => IsLayerInTransition(0);
    public float TransitionProgress => GetTransitionProgress(0);
    public float CurrentStateTime => (float)GameTime.ToSeconds(_layers[0].CurrentTicks);
    public float CurrentNormalizedTime => GetCurrentStateInfo(0).NormalizedTime;

    void IFrameUpdate.Update()
    {
        var time = Host.Time;
        foreach (var layer in _layers) layer.Advance(time.DeltaTicks, time.FrameCount);
    }

    private long FrameCount => SceneObjectOrNull?.Host.Time.FrameCount ?? 0;

    private AnimatorLayer? FindLayer(string name, out AnimatorState? state, bool report = true)
    {
        foreach (var layer in _layers)
        {
            state = layer.Find(name);
            if (state is not null) return layer;
        }
        state = null;
        if (report && (_reportedMissing ??= new HashSet<string>()).Add(name))
            SceneObjectOrNull?.Host.Log.Info($"Animator on '{SceneObjectOrNull.Name}' has no state '{name}'.");
        return null;
    }
}
