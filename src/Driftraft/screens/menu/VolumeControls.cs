using System.Globalization;
using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>
/// The music and effect volume rows of the pause menu: their buttons step the player's volumes
/// and their labels show them ("Music 80 %").
/// </summary>
public sealed class VolumeControls : Component, IFrameUpdate
{
    public GameAudio audio = null!;
    public SceneObject musicRow = null!;
    public SceneObject effectsRow = null!;

    private Text _musicValue = null!;
    private Text _effectsValue = null!;
    private float _shownMusic = -1;
    private float _shownEffects = -1;
    private bool _shownMuted;

    protected override void Awake()
    {
        _musicValue = Bind(musicRow, audio.StepMusic);
        _effectsValue = Bind(effectsRow, audio.StepEffects);
        Show();
    }

    void IFrameUpdate.Update() => Show();

    private Text Bind(SceneObject row, Action<int> step)
    {
        row.Find("Down")!.GetComponent<Button>()!.OnClick.Subscribe(_ => step(-1)).AddTo(this);
        row.Find("Up")!.GetComponent<Button>()!.OnClick.Subscribe(_ => step(+1)).AddTo(this);
        return row.Find("Value")!.GetComponent<Text>()!;
    }

    // Labels are rebuilt only when a volume or the mute has changed. Under the mute they keep
    // their values (what plays when it ends) and say that nothing plays now.
    private void Show()
    {
        var muted = audio.Muted;
        if (audio.MusicVolume != _shownMusic || muted != _shownMuted)
        {
            _shownMusic = audio.MusicVolume;
            _musicValue.Value = Label("Music", _shownMusic, muted);
        }
        if (audio.EffectsVolume != _shownEffects || muted != _shownMuted)
        {
            _shownEffects = audio.EffectsVolume;
            _effectsValue.Value = Label("Effects", _shownEffects, muted);
        }
        if (muted == _shownMuted) return;
        _shownMuted = muted;
        _musicValue.FontSize = _effectsValue.FontSize = muted ? 40 : 50;
        _musicValue.Color = _effectsValue.Color = muted ? GameUiColors.Mist : Color.White;
    }

    private static string Label(string name, float volume, bool muted) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {MathF.Round(volume * 100):0} %{(muted ? " (muted)" : "")}");
}
