/*
 * Phases GameStateController steps through in order; LoadGame restarts them from any state.
 */
namespace Game;

public enum GameStates
{
    Loading = 0,
    Loaded = 1,
    Started = 2,
    Ended = 3,
}
