namespace Driftraft.Engine;

/// <summary>
/// The host's audio: which backend the sources play through. The backend is chosen at start-up,
/// before the first source makes its voice; the default plays silently.
/// </summary>
public sealed class AudioSystem
{
    private IAudioBackend _backend = new NullAudioBackend();
    private int _lengthOnlyClips;

    /// <summary>
    /// Makes WAV files loadable as clips ("Sounds/Se/x" finds Sounds/Se/x.wav); for a backend that
    /// plays no samples they are read for their length only.
    /// </summary>
    public AudioSystem(ResourceStore resources) =>
        resources.RegisterLoader<AudioClip>(WavDecoder.Extensions, Load);

    private AudioClip Load(ResourceFile file)
    {
        if (_backend.PlaysSamples) return WavDecoder.Decode(file.ResourcePath, file.Bytes, file.Path);
        _lengthOnlyClips++;
        return WavDecoder.DecodeLength(file.ResourcePath, file);
    }

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (VoiceCount > 0) throw new InvalidOperationException("The audio backend is chosen before any audio source has played.");
            if (_lengthOnlyClips > 0 && value.PlaysSamples) throw new InvalidOperationException("The audio backend is chosen before any clip is loaded: the clips loaded so far hold no samples to play.");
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
