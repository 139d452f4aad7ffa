using Driftraft.Engine;

namespace Game;

/// <summary>
/// The game's state, shared by everyone who needs it. Each change stores the new state first and
/// then raises its channel, so listeners read the new state.
/// </summary>
public sealed class GameStateController
{
    public SignalChannel loadGameEvent = new();
    public SignalChannel gameLoadedEvent = new();
    public SignalChannel gameStartedEvent = new();
    public BoolChannel gameEndedEvent = new();

    public GameStates GameState { get; private set; } = GameStates.Loading;

    public void LoadGame()
    {
        GameState = GameStates.Loading;
        loadGameEvent.Raise();
        GameState = GameStates.Loaded;
        gameLoadedEvent.Raise();
    }

    public void StartGame()
    {
        if (GameState != GameStates.Loaded) return;
        GameState = GameStates.Started;
        gameStartedEvent.Raise();
    }

    public void EndGame(bool success)
    {
        if (GameState != GameStates.Started) return;
        GameState = GameStates.Ended;
        gameEndedEvent.Raise(success);
    }
}
