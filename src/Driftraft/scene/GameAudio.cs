using Driftraft.Engine;
using Tavik;

namespace Game;

/// <summary>
/// The game's side of the sound manager: the music, started with the first level and carried on
/// through every level after it; the selection click; the player's volumes and mute (key M);
/// and the music going quieter while the game is paused. It owns the manager's master, music and
/// effect volumes and its mute flag, and sets them every frame from its own state.
/// </summary>
public sealed class GameAudio : Component, IFrameUpdate, IActionHandler<GameAction>
{
    /// <summary>The music sits this far under the effects.</summary>
    public const float MusicLevel = -8f;
    public const float MusicFadeIn = 1.5f;

    /// <summary>How far the music drops while paused, and how fast (in real time: game time stands still).</summary>
    public const float PausedMusicDrop = -18f;
    public const float PauseFadeSeconds = 0.4f;

    /// <summary>
    /// The scene's sound manager: the live one of this host, or a new one set up by
    /// <paramref name="configure"/> before it wakes (its channels are made then; settings given
    /// after that do nothing).
    /// </summary>
    public static SoundManager EnsureSoundManager(GameHost host, Action<SoundManager>? configure = null)
    {
        if (SoundManager.Of(host) is { } current && current.IsAlive()) return current;
        SoundManager? made = null;
        host.Build(() =>
        {
            made = host.CreateObject("SoundManager").AddComponent<SoundManager>();
            configure?.Invoke(made);
        });
        return made!;
    }

    public SoundManager sound = null!;
    public NodeChannel nodeSelectedEvent = null!;
    public SignalChannel gameLoadedEvent = null!;

    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private bool _muted;
    private bool _musicDucked;
    private float _duck;

    /// <summary>Raised when the player mutes, unmutes or changes a volume (the settings file remembers it).</summary>
    public event Action? SettingsChanged;

    /// <summary>One step of the volume buttons.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>Music volume as the player sets it: 0 (off) to 1 (full).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    /// <summary>Effects volume as the player sets it: 0 (off) to 1 (full).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Apply();
            // Music asked for while muted was never started: it starts now.
            if (!value && gameLoadedEvent is not null && sound.IsAlive()) StartMusic();
            SettingsChanged?.Invoke();
        }
    }

    /// <summary>The player's step up or down of a volume, kept on the 0.1 grid, as the volume buttons do it.</summary>
    public void StepMusic(int steps)
    {
        StepVolume(ref _musicVolume, steps);
        // Music asked for at silence was never started: turned up, it starts now.
        if (!_muted && sound.IsAlive()) StartMusic();
    }

    public void StepEffects(int steps) => StepVolume(ref _effectsVolume, steps);

    private void StepVolume(ref float volume, int steps)
    {
        var stepped = Math.Clamp(MathF.Round((volume + steps * VolumeStep) * 10) / 10, 0f, 1f);
        if (stepped == volume) return;
        volume = stepped;
        Apply();
        SettingsChanged?.Invoke();
    }

    /// <summary>While set, the music drops by <see cref="PausedMusicDrop"/> over <see cref="PauseFadeSeconds"/> of real time.</summary>
    public bool MusicDucked
    {
        get => _musicDucked;
        set => _musicDucked = value;
    }

    /// <summary>How far the music is down now for the pause, in dB (0 to <see cref="PausedMusicDrop"/>).</summary>
    public float Duck => _duck;

    protected override void Awake()
    {
        nodeSelectedEvent.Subscribe(node =>
        {
            if (node is not null) GameSounds.Play(Host, GameSounds.Select);
        }).AddTo(this);
        gameLoadedEvent.Subscribe(StartMusic).AddTo(this);
        Apply();
        GameInput.Of(Host)?.Add(this, InputLayer.Global, this);
        // Read and decoded now, once: on its first play a clip would allocate its whole file in
        // the middle of play (the jingle half a megabyte in the frame that ends the level). The
        // sound manager's own loads still complete when they did; they find the clips read.
        if (sound.clipManager?.rootPath is var root)
            foreach (var name in GameSounds.Effects) Host.Resources.Load<AudioClip>(root + name);
    }

    /// <summary>M (gamepad Back) mutes and unmutes, over any panel.</summary>
    public bool OnPressed(GameAction action)
    {
        if (action != GameAction.Mute) return false;
        Muted = !Muted;
        return true;
    }

    void IFrameUpdate.Update()
    {
        var target = _musicDucked ? PausedMusicDrop : 0f;
        var step = -PausedMusicDrop / PauseFadeSeconds * Host.Time.UnscaledDeltaTime;
        _duck = _duck < target ? MathF.Min(target, _duck + step) : MathF.Max(target, _duck - step);
        Apply();
    }

    /// <summary>
    /// Asks for the music; the same track already playing goes on untouched, so a new level
    /// carries the music on instead of starting it again.
    /// </summary>
    private void StartMusic() => sound.PlayBgm(GameSounds.Music, MusicLevel, true, 0.5f, MusicFadeIn, 0f, true);

    // Mute silences what already plays as well: the manager's own flag only stops new requests.
    private void Apply()
    {
        if (!sound.IsAlive()) return;
        sound.Muted = _muted;
        sound.MasterVolume = _muted ? sound.silenceDb : 0f;
        sound.BgmVolume = ToDecibel(_musicVolume) + _duck;
        sound.SeVolume = ToDecibel(_effectsVolume);
    }

    /// <summary>A player's 0-to-1 volume as a level: 1 is 0 dB, 0.5 about −6 dB, 0 far below silence.</summary>
    public float ToDecibel(float volume) => volume > 0 ? 20f * MathF.Log10(volume) : sound.silenceDb * 2;
}
