namespace Driftraft.Engine;

/// <summary>What a source asked of its voice.</summary>
public enum AudioEventKind
{
    /// <summary>Start the event's clip from its beginning.</summary>
    Play,
    Stop,
    /// <summary>Linear gain, 0 to 1.</summary>
    Volume,
    /// <summary>Playback speed factor.</summary>
    Pitch,
    /// <summary>1 loops, 0 does not.</summary>
    Loop,
}
