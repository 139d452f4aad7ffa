namespace Driftraft.Engine;

/// <summary>A snapshot of a layer's current (or next) state; default when there is none.</summary>
public readonly record struct AnimatorStateInfo(string? Name, float Length, bool Loop, double Time)
{
    public bool IsName(string name) => Name is not null && Name == name;

    /// <summary>Seconds in the state over the clip length: keeps counting past 1 (its whole part is the loops played).</summary>
    public float NormalizedTime => Length > 0 ? (float)(Time / Length) : 0f;

    /// <summary>The position in the clip to pose from: wrapped for a looping clip, held at its end otherwise.</summary>
    public float ClipTime => Length <= 0 ? 0f : Loop ? (float)(Time % Length) : (float)Math.Min(Time, Length);
}
