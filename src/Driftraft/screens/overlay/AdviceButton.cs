using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>
/// A small "?" button while a level that has advice is in play: a press brings the advice back
/// over the water (a press again, or <see cref="ShowSeconds"/> of real time, puts it away). The
/// press is the button's, not a tap on the raft.
/// </summary>
public sealed class AdviceButton : Component, IFrameUpdate
{
    public const double ShowSeconds = 6;

    public GameStateController gameState = null!;
    public Func<string?> adviceOfCurrentLevel = null!;
    public StartHint startHint = null!;
    public SceneObject button = null!;
    public SignalChannel gameLoadedEvent = null!;

    private double _hideAt = -1;
    // Read once a load: the lookup builds a path.
    private string? _advice;

    /// <summary>The advice is on screen again through the button.</summary>
    public bool Showing => _hideAt >= 0;

    protected override void Awake()
    {
        button.GetComponent<Button>()!.OnClick.Subscribe(_ => Toggle()).AddTo(this);
        gameLoadedEvent.Subscribe(() => _advice = adviceOfCurrentLevel()).AddTo(this);
        button.SetActive(false);
    }

    void IFrameUpdate.Update()
    {
        var inPlay = gameState.GameState == GameStates.Started && !string.IsNullOrEmpty(_advice);
        if (button.ActiveSelf != inPlay) button.SetActive(inPlay);
        if (Showing && (!inPlay || Host.Time.UnscaledTime >= _hideAt)) Hide();
    }

    private void Toggle()
    {
        if (Showing)
        {
            Hide();
            return;
        }
        startHint.ShowAdvice(_advice);
        _hideAt = Host.Time.UnscaledTime + ShowSeconds;
    }

    private void Hide()
    {
        _hideAt = -1;
        startHint.ShowAdvice(null);
    }
}
