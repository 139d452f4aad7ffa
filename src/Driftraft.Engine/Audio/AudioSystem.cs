namespace Driftraft.Engine;

/// <summary>
/// The host's audio: which backend the sources play through. The backend is chosen at start-up,
/// before the first source makes its voice; the default plays silently.
/// </summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend = new NullAudioBackend();

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (VoiceCount > 0) throw new InvalidOperationException("The audio backend is chosen before any audio source has played.");
            _backend = value;
        }
    }

    /// <summary>Voices made so far (one per audio source that has been used).</summary>
    public int VoiceCount { get; private set; }

    internal IAudioVoice CreateVoice()
    {
        VoiceCount++;
        return _backend.CreateVoice();
    }

    /// <summary>Closes the backend (the device) at exit.</summary>
    public void Shutdown() => _backend.Dispose();
}
