using Driftraft.Engine;
using Game.UI;

namespace Game;

/// <summary>
/// A press while an end-of-level card shows moves on at once (the card's own timings stay when
/// no one presses), and so does Confirm (Space, Enter, gamepad A). The press is the card's: it is
/// not also a tap on the raft. Runs before the game manager.
/// </summary>
public sealed class EndCardTap : Component, IFrameUpdate, IActionHandler<GameAction>
{
    public LevelCompleteEffect levelComplete = null!;
    public LevelFailOverlay levelFail = null!;

    protected override void Awake() => GameInput.Of(Host)?.Add(this, InputLayer.Card, this);

    public bool OnPressed(GameAction action)
    {
        if (action != GameAction.Confirm || levelComplete is null) return false;
        if (levelComplete.IsShowing) levelComplete.Skip();
        else if (levelFail.IsShowing) levelFail.Skip();
        else return false;
        return true;
    }

    void IFrameUpdate.Update()
    {
        if (levelComplete is null || !Host.Input.PrimaryDown) return;
        if (levelComplete.IsShowing)
        {
            Host.Input.ConsumePrimaryDown();
            levelComplete.Skip();
        }
        else if (levelFail.IsShowing)
        {
            Host.Input.ConsumePrimaryDown();
            levelFail.Skip();
        }
    }
}
