using Driftraft.Engine;
using Tavik;

namespace Game;

/// <summary>
/// While the mediation debugger shows, it owns the input: the SDK's screen closes itself on Esc
/// or a press, and no key reaches the menu or the raft below it.
/// </summary>
public sealed class DebuggerInputOwner(GameHost host) : IActionHandler<GameAction>
{
    public bool OnPressed(GameAction action) =>
        AdPlatform.Of(host).LocalScreen?.Debugger is { ActiveInHierarchy: true };
}
