using Driftraft.Engine;

namespace Driftraft.Tests.Sound;

/// <summary>The null backend, counting how often a gain reaches a voice and which clips start playing.</summary>
internal sealed class CountingAudioBackend : IAudioBackend
{
    public int VolumeSets;
    public readonly List<string> Played = new();

    public string Name => "counting";

    /// <summary>Off by default, as for the null backend it stands in for; on, the clips' samples are decoded.</summary>
    public bool PlaysSamples { get; init; }

    public IAudioVoice CreateVoice() => new Voice(this);

    public void Dispose() { }

    private sealed class Voice(CountingAudioBackend owner) : IAudioVoice
    {
        private readonly NullAudioVoice _inner = new();
        public bool IsPlaying => _inner.IsPlaying;
        public float Time => _inner.Time;
        public bool ReachedEnd => _inner.ReachedEnd;
        public float Pitch { get => _inner.Pitch; set => _inner.Pitch = value; }
        public bool Loop { get => _inner.Loop; set => _inner.Loop = value; }

        public float Volume
        {
            get => _inner.Volume;
            set
            {
                owner.VolumeSets++;
                _inner.Volume = value;
            }
        }

        public void Play(AudioClip clip)
        {
            owner.Played.Add(clip.Name);
            _inner.Play(clip);
        }
        public void Stop() => _inner.Stop();
        public void Update(float unscaledDeltaTime) => _inner.Update(unscaledDeltaTime);
        public void Dispose() => _inner.Dispose();
    }
}
