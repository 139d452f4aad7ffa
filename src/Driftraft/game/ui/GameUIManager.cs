using Driftraft.Engine;

namespace Game.UI;

/// <summary>Plays the overlay that fits how the level ended; driven by the game-ended channel.</summary>
public sealed class GameUIManager : Component
{
    public LevelFailOverlay levelFailOverlay = null!;
    public LevelCompleteEffect levelCompleteEffect = null!;

    public void PlayGameEndAnimation(bool isSuccess)
    {
        if (isSuccess) levelCompleteEffect.Show();
        else levelFailOverlay.Show();
    }
}
