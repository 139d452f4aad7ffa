using Driftraft.Engine;
using Game.UI;

namespace Game;

/// <summary>
/// A press while an end-of-level card shows moves on at once (the card's own timings stay when
/// no one presses), and so do Confirm (Space, Enter, gamepad A) and Cancel (Backspace, gamepad B).
/// When the lose card offers its help ("Show me", "Skip level"), its buttons take the focus: the
/// arrows move it, Confirm presses the focused one, Cancel moves on. The press is the card's: it
/// is not also a tap on the raft. Runs before the game manager.
/// </summary>
public sealed class EndCardTap : Component, IFrameUpdate, IActionHandler<GameAction>
{
    public LevelCompleteEffect levelComplete = null!;
    public LevelFailOverlay levelFail = null!;

    /// <summary>The lose card's row of help buttons, and the focus on them; none in a scene without them.</summary>
    public SceneObject? helpRow;
    public ButtonFocus? focus;

    private bool _helpFocused;

    protected override void Awake() => GameInput.Of(Host)?.Add(this, InputLayer.Card, this);

    public bool OnPressed(GameAction action)
    {
        if (levelComplete is null) return false;
        FocusHelp();
        if (_helpFocused)
        {
            switch (action)
            {
                case GameAction.Left: focus!.Move(-1, 0); return true;
                case GameAction.Right: focus!.Move(1, 0); return true;
                case GameAction.Up or GameAction.Down: return true;
                case GameAction.Confirm: return focus!.Press() || Skip();
            }
        }
        return action is GameAction.Confirm or GameAction.Cancel && Skip();
    }

    private bool Skip()
    {
        if (levelComplete.IsShowing) levelComplete.Skip();
        else if (levelFail.IsShowing) levelFail.Skip();
        else return false;
        return true;
    }

    /// <summary>The focus goes to the help buttons when they show, starting on the first, and leaves with them.</summary>
    private void FocusHelp()
    {
        var show = focus is not null && helpRow is { ActiveInHierarchy: true } && levelFail.IsShowing;
        if (show == _helpFocused) return;
        _helpFocused = show;
        focus?.Show(show ? helpRow : null, "ShowMe");
    }

    /// <summary>The focused help button's name, while the lose card offers help.</summary>
    public string? FocusedName => _helpFocused ? focus?.FocusedName : null;

    void IFrameUpdate.Update()
    {
        FocusHelp();
        if (levelComplete is null || !Host.Input.PrimaryDown) return;
        if (!levelComplete.IsShowing && !levelFail.IsShowing) return;
        Host.Input.ConsumePrimaryDown();
        Skip();
    }
}
