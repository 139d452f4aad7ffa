using Driftraft.Engine;

namespace Tavik;

public sealed partial class SoundManager
{
    /// <summary>
    /// One audio source on its own child object. Levels are in decibels; the source gets a
    /// linear gain, recomputed only when the level changed.
    /// </summary>
    public sealed class Channel : IDisposable
    {
        internal AudioSource? source;
        internal bool playRequested;
        internal bool actuallyStarted;
        internal float delay;
        internal float fadeSpeed;
        internal float fadedVolume;
        internal bool paused;

        public Channel(AudioSource source) => this.source = source;

        /// <summary>The channel started its source and has not stopped it since.</summary>
        public bool Playing { get; private set; }

        /// <summary>Held clip; the channel owns one of its references while it holds it.</summary>
        public Clip? Clip { get; private set; }

        /// <summary>Level asked for the current sound, without master and group volume.</summary>
        public float BaseVolume { get; set; }

        /// <summary>Level last handed to the source.</summary>
        public float Volume { get; private set; }

        /// <summary>Wall-clock (UTC) end of the current sound; the largest date for a looping one.</summary>
        public DateTime EstimatedEndTime { get; private set; } = DateTime.MinValue;

        public bool Busy => playRequested || Playing;

        public string? ClipName => Clip?.Name;

        public bool Looping => source is { Loop: true };

        public void RequestPlay(Clip clip, float baseVolume, float volumeModifier, bool loop, float pitch, float delay, float fadeDuration, bool startWithPaused, float silenceDb)
        {
            if (clip.Exception is not null) return;
            var source = this.source!;
            StopImmediately();
            BaseVolume = baseVolume;
            Volume = baseVolume;
            source.Loop = loop;
            source.Pitch = pitch;
            Clip = clip;
            clip.Refer();
            playRequested = true;
            if (fadeDuration != 0)
            {
                fadeSpeed = (baseVolume - silenceDb) / fadeDuration;
                fadedVolume = silenceDb;
            }
            else
            {
                fadeSpeed = 0;
                fadedVolume = baseVolume;
            }
            source.Volume = FromDecibel(fadedVolume + volumeModifier);
            paused = startWithPaused;
            this.delay = delay;
            ManualUpdate(0, volumeModifier, silenceDb);
            // UTC, so that a change of daylight-saving time does not reorder the pool.
            EstimatedEndTime = loop ? DateTime.MaxValue : source.Host.WallClock().UtcDateTime.AddSeconds(clip.Length);
        }

        public void ManualUpdate(float deltaTime, float volumeModifier, float silenceDb)
        {
            if (paused) return;
            if (playRequested) TryPlay(deltaTime);
            if (!Playing) return;
            var source = this.source!;

            if (fadeSpeed != 0)
            {
                // An instant fade reaches its bound even in a step of no time (time scale 0).
                var level = float.IsInfinity(fadeSpeed) ? fadeSpeed : fadedVolume + fadeSpeed * deltaTime;
                fadedVolume = MathF.Min(MathF.Max(level, silenceDb), MathF.Min(BaseVolume, 0f));
                if (fadedVolume <= silenceDb && fadeSpeed < 0)
                {
                    StopImmediately();
                    return;
                }
            }

            if (source.IsPlaying)
            {
                var level = fadedVolume + volumeModifier;
                if (level != Volume)
                {
                    Volume = level;
                    source.Volume = FromDecibel(level);
                }
                if (!actuallyStarted && source.Time != 0) actuallyStarted = true;
            }
            else if (actuallyStarted || source.ReachedEnd)
            {
                // Ended by itself; a sound shorter than one frame ends before any update saw it move.
                StopImmediately();
            }
        }

        /// <summary>Fades out from the current level; the channel stops once it reaches silence.</summary>
        public void Stop(float fadeDuration, float silenceDb)
        {
            var speed = (silenceDb - BaseVolume) / fadeDuration;
            // A sound already at or below silence has nothing to fade through: end it at the next update.
            fadeSpeed = speed < 0 ? speed : float.NegativeInfinity;
        }

        public void StopImmediately()
        {
            source?.Stop();
            if (Clip is not null)
            {
                Clip.Release();
                Clip = null;
            }
            Playing = false;
            playRequested = false;
            actuallyStarted = false;
        }

        public void EndPause() => paused = false;

        public void Dispose()
        {
            StopImmediately();
            source?.SceneObject.Destroy();
            source = null;
        }

        private void TryPlay(float deltaTime)
        {
            var remembered = delay;
            delay -= deltaTime;
            if (remembered > 0 || Clip is { Loading: true }) return;
            playRequested = false;
            if (Clip?.AudioClip is { } audioClip)
            {
                source!.Clip = audioClip;
                source.Play();
                Playing = true;
            }
        }
    }
}
