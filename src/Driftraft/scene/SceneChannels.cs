using Driftraft.Engine;

namespace Game;

/// <summary>
/// The channels and shared values the scene hands to its components. Those of the game state are
/// the controller's own, so that raising them through the controller reaches every listener.
/// </summary>
public sealed class SceneChannels
{
    public SceneChannels(GameStateController? gameState = null, float nodeSize = 1)
    {
        GameState = gameState ?? new GameStateController();
        NodeSize = new FloatValue("node size", nodeSize);
    }

    public GameStateController GameState { get; }
    public FloatValue NodeSize { get; }
    public SignalChannel LoadGame => GameState.loadGameEvent;
    public SignalChannel GameLoaded => GameState.gameLoadedEvent;
    public SignalChannel GameStarted => GameState.gameStartedEvent;
    public BoolChannel GameEnded => GameState.gameEndedEvent;
    public SignalChannel PlatformChanged { get; } = new("platform changed");
    public NodeChannel NodeSelected { get; } = new("node selected");
}
