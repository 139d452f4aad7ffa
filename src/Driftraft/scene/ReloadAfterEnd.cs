using Driftraft.Engine;

namespace Game;

/// <summary>Loads the next game a moment after a level has ended.</summary>
public sealed class ReloadAfterEnd : Component
{
    public BoolChannel gameEndedEvent = null!;
    public GameStateController gameState = null!;
    public int delayMilliseconds = 2000;

    protected override void Awake() => gameEndedEvent.Subscribe(_ => ReloadLater().Forget(Host)).AddTo(this);

    private async Task ReloadLater()
    {
        await Host.Tasks.Delay(delayMilliseconds, ct: DestroyCancellationToken);
        gameState.LoadGame();
    }
}
