using Driftraft.Engine;

namespace Game;

/// <summary>
/// "Tap to set sail": shown, gently pulsing, while a loaded level waits for its first press,
/// with the level's own advice above it when it has some; gone as soon as the raft starts.
/// </summary>
public sealed class StartHint : Component
{
    public CanvasGroup hint = null!;
    public SceneObject advicePanel = null!;
    public Text advice = null!;
    public Func<string?>? adviceOfCurrentLevel;
    public SignalChannel gameLoadedEvent = null!;
    public SignalChannel gameStartedEvent = null!;

    /// <summary>Where the hint and the advice go; placed as soon as either is shown.</summary>
    public StartHintLayout? layout;

    private Tween? _pulse;

    protected override void Awake()
    {
        gameLoadedEvent.Subscribe(Show).AddTo(this);
        gameStartedEvent.Subscribe(Hide).AddTo(this);
        hint.SceneObject.SetActive(false);
        advicePanel.SetActive(false);
    }

    private void Show()
    {
        _pulse?.Kill();
        var text = adviceOfCurrentLevel?.Invoke();
        advice.Value = text ?? "";
        advicePanel.SetActive(!string.IsNullOrEmpty(text));
        hint.SceneObject.SetActive(true);
        hint.Alpha = 1;
        _pulse = hint.TweenAlpha(0.45f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        layout?.Place();
    }

    /// <summary>The level's advice alone, without the tap hint, during play (null puts it away).</summary>
    public void ShowAdvice(string? text)
    {
        advice.Value = text ?? "";
        advicePanel.SetActive(!string.IsNullOrEmpty(text));
        layout?.Place();
    }

    public void Hide()
    {
        _pulse?.Kill();
        _pulse = null;
        hint.SceneObject.SetActive(false);
        advicePanel.SetActive(false);
    }
}
