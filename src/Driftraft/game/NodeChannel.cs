using Driftraft.Engine;

namespace Game;

/// <summary>Carries the newly selected board node, or none when the selection is cleared.</summary>
public class NodeChannel : EventChannel<BoardNode?>
{
    public NodeChannel(string name = "") : base(name) { }
}
