namespace Driftraft.Engine;

/// <summary>
/// One playing slot of a backend, owned by one <see cref="AudioSource"/>. The source calls
/// <see cref="Update"/> once per frame, before the frame's first read, with the unscaled time
/// since the last call: audio plays in real time whatever the game's time scale.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; a voice already playing restarts.</summary>
    void Play(AudioClip clip);

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Play position in seconds of the clip (0 when stopped).</summary>
    float Time { get; }

    /// <summary>Set when the last play ran a non-looping clip to its end; cleared by Play and Stop.</summary>
    bool ReachedEnd { get; }

    /// <summary>Linear gain 0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Playback speed factor; 1 is normal.</summary>
    float Pitch { get; set; }

    bool Loop { get; set; }

    void Update(float unscaledDeltaTime);
}
