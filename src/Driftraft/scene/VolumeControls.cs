using System.Globalization;
using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>
/// The music and effect volume rows of the pause overlay: their buttons step the player's volumes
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

    // Labels are rebuilt only when a volume has changed.
    private void Show()
    {
        if (audio.MusicVolume != _shownMusic)
        {
            _shownMusic = audio.MusicVolume;
            _musicValue.Value = Label("Music", _shownMusic);
        }
        if (audio.EffectsVolume != _shownEffects)
        {
            _shownEffects = audio.EffectsVolume;
            _effectsValue.Value = Label("Effects", _shownEffects);
        }
    }

    private static string Label(string name, float volume) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {MathF.Round(volume * 100):0} %");
}
