namespace Driftraft.Engine;

/// <summary>
/// One request to a voice, at <paramref name="Ticks"/> of unscaled time: the start of the frame
/// that made it (or the moment between two frames). <paramref name="Value"/> is the volume, pitch
/// or loop flag; <paramref name="Clip"/> the clip of a play.
/// </summary>
public readonly record struct AudioEvent(long Ticks, int Voice, AudioEventKind Kind, float Value = 0f, AudioClip? Clip = null);
