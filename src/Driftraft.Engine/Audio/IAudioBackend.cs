namespace Driftraft.Engine;

/// <summary>Where audio sources play: the real device, or nothing at all (headless, no sound card).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for the log ("null", "raylib").</summary>
    string Name { get; }

    /// <summary>
    /// Whether it plays the clips' samples. One that does not (no device) gets clips read for
    /// their length only: the same clips, as long, but nothing decoded.
    /// </summary>
    bool PlaysSamples => true;

    /// <summary>One voice per audio source, made when the source is first used.</summary>
    IAudioVoice CreateVoice();
}
