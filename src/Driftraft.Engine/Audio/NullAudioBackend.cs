namespace Driftraft.Engine;

/// <summary>Plays nothing but keeps time, so that game logic watching play positions runs the same headless.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string Name => "null";

    public bool PlaysSamples => false;

    public IAudioVoice CreateVoice() => new NullAudioVoice();

    public void Dispose()
    {
    }
}
