namespace Driftraft.Engine;

/// <summary>Where audio sources play: the real device, or nothing at all (headless, no sound card).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for the log ("null", "raylib").</summary>
    string Name { get; }

    /// <summary>One voice per audio source, made when the source is first used.</summary>
    IAudioVoice CreateVoice();
}
