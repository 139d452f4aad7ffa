using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// Background music on two alternating channels (fades and cross-fades) and effects on a pool
/// of channels, over a cache of asynchronously loaded clips. Every level is in decibels; it
/// becomes a linear gain only at the audio source. Never throws to its callers.
/// </summary>
public sealed partial class SoundManager : Component, IDisposable, IFrameUpdate
{
    /// <summary>As an overlap: start the new music when the current music has ended.</summary>
    public const float OverlapDurationUntilEnd = float.NegativeInfinity;

    private const float MinDecibel = -3.4028235e38f;

    public int seChannelCount = 4;
    public float masterVolume;
    public float bgmVolume;
    public float seVolume;
    public bool muted;
    public string? assetRootPath;
    public float silenceDb = -80f;
    public int clipCacheSize = 32;
    public bool autoUpdate = true;

    internal Channel[]? seChannels;
    internal Channel[]? bgmChannels;
    internal int nextBgmChannelIndex;
    internal ClipManager? clipManager;
    internal bool bgmReserved;

    /// <summary>
    /// The most recently created sound manager of the game host working on this thread (see
    /// <see cref="GameHost.Current"/>); none once it is destroyed.
    /// </summary>
    public static SoundManager? Instance => GameHost.CurrentOrNone?.Services.Get<SoundManager>();

    /// <summary>The same for <paramref name="host"/>.</summary>
    public static SoundManager? Of(GameHost host) => host.Services.Get<SoundManager>();

    public bool Muted { get => muted; set => muted = value; }
    public float MasterVolume { get => masterVolume; set => masterVolume = value; }
    public float SeVolume { get => seVolume; set => seVolume = value; }
    public float BgmVolume { get => bgmVolume; set => bgmVolume = value; }

    public bool BgmPlaying => bgmChannels is not null && (bgmChannels[0].Playing || bgmChannels[1].Playing);

    public bool BgmLooping => CurrentBgmChannel is { Playing: true, Looping: true };

    public string? BgmName => CurrentBgmChannel?.ClipName;

    private Channel? CurrentBgmChannel => bgmChannels?[1 - nextBgmChannelIndex];

    protected override void Awake()
    {
        bgmChannels = [CreateChannel("BgmChannel0"), CreateChannel("BgmChannel1")];
        var count = Math.Max(0, seChannelCount);
        seChannels = new Channel[count];
        for (var i = 0; i < count; i++) seChannels[i] = CreateChannel("SeChannel" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        clipManager = new ClipManager(assetRootPath, clipCacheSize, Host.Resources, Host.Log);
        Host.Services.Set(this);
    }

    void IFrameUpdate.Update()
    {
        if (autoUpdate) ManualUpdate(Host.Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        Dispose();
        // An older manager going away must not hide the one that replaced it.
        if (Of(Host) == this) Host.Services.Set<SoundManager>(null);
    }

    public void PlayBgm(string? name, float volume = 0f, bool loop = true, float fadeOutDuration = 0.5f, float fadeInDuration = 0f, float overlapDuration = 0f, bool ignoreSame = true)
    {
        if (!PassesGate(bgmVolume, volume)) return;
        PlayBgmInternal(name, volume, loop, fadeOutDuration, fadeInDuration, overlapDuration, ignoreSame);
    }

    /// <summary>Queues a track behind the current one: it starts once the current one has ended or been stopped.</summary>
    public void ReserveBgm(string? name, float volume = 0f, bool loop = true, float fadeInDuration = 0f, bool ignoreSame = true)
    {
        if (!PassesGate(bgmVolume, volume)) return;
        PlayBgm(name, volume, loop, 0f, fadeInDuration, OverlapDurationUntilEnd, ignoreSame);
    }

    public void StopBgm(float fadeDuration = 0.5f) => PlayBgmInternal(null, 0f, false, fadeDuration, 0f, 0f, false);

    public void PlaySe(string name, float volume = 0f, bool loop = false, bool stopSame = true, float pitch = 1f, float delay = 0f)
    {
        if (seChannels is null || clipManager is null || name is null) return;
        if (!PassesGate(seVolume, volume)) return;

        var earliestEnd = DateTime.MaxValue;
        Channel? earliest = null;
        Channel? free = null;
        for (var i = 0; i < seChannels.Length; i++)
        {
            var channel = seChannels[i];
            if (channel.Busy)
            {
                if (stopSame && string.Equals(name, channel.ClipName, StringComparison.Ordinal))
                {
                    channel.StopImmediately();
                    free = channel;
                    break;
                }
                if (channel.EstimatedEndTime < earliestEnd)
                {
                    earliestEnd = channel.EstimatedEndTime;
                    earliest = channel;
                }
            }
            else
            {
                free ??= channel;
            }
        }

        // Looping effects end at the largest date, so they are never taken over.
        var target = free ?? earliest;
        if (target is null) return;
        var clip = clipManager.Load(name);
        target.RequestPlay(clip, volume, masterVolume + seVolume, loop, pitch, delay, 0f, false, silenceDb);
    }

    public void StopSe(string? name, float fadeDuration = 0f)
    {
        if (seChannels is null) return;
        foreach (var channel in seChannels)
            if (string.Equals(channel.ClipName, name, StringComparison.Ordinal))
                channel.Stop(fadeDuration, silenceDb);
    }

    public void StopAllLoopSe()
    {
        if (seChannels is null) return;
        foreach (var channel in seChannels)
            if (channel.Looping)
                channel.StopImmediately();
    }

    public void StopAllSe()
    {
        if (seChannels is null) return;
        foreach (var channel in seChannels) channel.StopImmediately();
    }

    public void StopAll(bool immediately = false)
    {
        PlayBgmInternal(null, 0f, false, immediately ? 0f : 0.5f, 0f, 0f, false);
        StopAllSe();
    }

    /// <summary>Completes loads and evicts clips, then updates the effect channels, then the music channels.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (clipManager is null || seChannels is null || bgmChannels is null) return;
        clipManager.ManualUpdate(deltaTime);
        var seModifier = masterVolume + seVolume;
        for (var i = 0; i < seChannels.Length; i++) seChannels[i].ManualUpdate(deltaTime, seModifier, silenceDb);
        var bgmModifier = masterVolume + bgmVolume;
        bgmChannels[0].ManualUpdate(deltaTime, bgmModifier, silenceDb);
        bgmChannels[1].ManualUpdate(deltaTime, bgmModifier, silenceDb);

        if (bgmReserved && !bgmChannels[nextBgmChannelIndex].Busy)
        {
            bgmChannels[1 - nextBgmChannelIndex].EndPause();
            bgmReserved = false;
        }
    }

    public void UnloadUnused() => clipManager?.UnloadUnused();

    /// <summary>
    /// Starts loading <paramref name="names"/> now (a scene's effects, when it is built), so that
    /// the first play of each does not load it in the middle of play; they stay cached as any
    /// clip played does.
    /// </summary>
    public void Preload(IReadOnlyList<string> names)
    {
        if (clipManager is null) return;
        for (var i = 0; i < names.Count; i++) clipManager.Load(names[i]);
    }

    /// <summary>Gives every effect channel its voice now (a scene being built), not at the channel's first play.</summary>
    public void PrepareVoices()
    {
        if (seChannels is null) return;
        foreach (var channel in seChannels) channel.source?.PrepareVoice();
    }

    /// <summary>False for a name that is not cached, and for none.</summary>
    public bool IsClipLoading(string? name) => clipManager is not null && clipManager.IsLoading(name);

    /// <summary>Whether one of the names is loading; false for none, an empty list, or a list of names not loading.</summary>
    public bool IsAnyClipLoading(IEnumerable<string?>? names)
    {
        if (names is null) return false;
        foreach (var name in names)
            if (IsClipLoading(name)) return true;
        return false;
    }

    /// <summary>Releases the channels and the cache; a second call does nothing.</summary>
    public void Dispose()
    {
        if (bgmChannels is not null)
        {
            bgmChannels[0].Dispose();
            bgmChannels[1].Dispose();
            bgmChannels = null;
        }
        if (seChannels is not null)
        {
            foreach (var channel in seChannels) channel.Dispose();
            seChannels = null;
        }
        if (clipManager is not null)
        {
            clipManager.Dispose();
            clipManager = null;
        }
    }

    private bool PassesGate(float groupVolume, float volume) => !muted && masterVolume + groupVolume + volume > silenceDb;

    private void PlayBgmInternal(string? clipName, float volume, bool loop, float fadeOutDuration, float fadeInDuration, float overlapDuration, bool ignoreSame)
    {
        if (bgmChannels is null || clipManager is null) return;
        if (ignoreSame && string.Equals(clipName, BgmName, StringComparison.Ordinal)) return;

        if (bgmReserved)
        {
            // The queued track never started: drop it, so that this request acts on the track
            // that is heard instead of cutting it off or leaving it playing.
            var queued = bgmChannels[1 - nextBgmChannelIndex];
            if (queued.paused) queued.StopImmediately();
            nextBgmChannelIndex = 1 - nextBgmChannelIndex;
            bgmReserved = false;
        }

        if (overlapDuration == OverlapDurationUntilEnd)
        {
            bgmReserved = true;
            overlapDuration = 0f;
            fadeOutDuration = 0f;
        }
        else
        {
            bgmReserved = false;
            var current = bgmChannels[1 - nextBgmChannelIndex];
            if (current.Busy)
            {
                current.Stop(fadeOutDuration, silenceDb);
            }
            else
            {
                if (overlapDuration > 0f) overlapDuration = 0f;
                fadeOutDuration = 0f;
            }
        }

        if (!string.IsNullOrEmpty(clipName))
        {
            var clip = clipManager.Load(clipName);
            bgmChannels[nextBgmChannelIndex].RequestPlay(clip, volume, masterVolume + bgmVolume, loop, 1f, fadeOutDuration - overlapDuration, fadeInDuration, bgmReserved, silenceDb);
        }
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
    }

    private Channel CreateChannel(string channelName)
    {
        var obj = Host.CreateObject(channelName);
        obj.Transform.SetParent(Transform, keepWorldPlacement: false);
        return new Channel(obj.AddComponent<AudioSource>());
    }

    private static float ToDecibel(float value) => value > 0f ? 20f * MathF.Log10(value) : MinDecibel;

    private static float FromDecibel(float decibel) => MathF.Pow(10f, decibel / 20f);
}
