using Driftraft.Engine;

namespace Game;

/// <summary>
/// A bright dashed frame around the selected platform, beside its whiteness pulse: the pulse alone is
/// hard to see behind the character or on a small screen. It follows the selected node (the
/// raft drifts) and hides when nothing is selected or the board has gone.
/// </summary>
public sealed class SelectionMarker : Component, IFrameUpdate
{
    public NodeChannel nodeSelectedEvent = null!;
    public SceneObject frame = null!;

    private BoardNode? _node;
    // The node's life when it was selected: the raft set up again for the next level is not the selection's.
    private int _nodeLife;

    public static SelectionMarker Build(GameHost host, NodeChannel selected, GameArt art, float nodeSize)
    {
        var root = host.CreateObject("SelectionMarker");
        var frame = art.NodeFrame(root, art.SelectionFrame, art.DashedFrame);
        frame.Transform.LocalScale = new System.Numerics.Vector3(nodeSize);
        var marker = root.AddComponent<SelectionMarker>();
        marker.nodeSelectedEvent = selected;
        marker.frame = frame;
        return marker;
    }

    /// <summary>The node framed now, or none.</summary>
    public BoardNode? Node => _node.IsAlive() && _node.SceneObject.Life == _nodeLife ? _node : null;

    protected override void Awake()
    {
        nodeSelectedEvent.Subscribe(node =>
        {
            _node = node;
            _nodeLife = node?.SceneObject.Life ?? 0;
            Follow();
        }).AddTo(this);
        frame.SetActive(false);
    }

    // Late in the frame would be ideal; the raft moves slowly enough that this frame's step is invisible.
    void IFrameUpdate.Update() => Follow();

    private void Follow()
    {
        var node = Node;
        frame.SetActive(node is not null);
        if (node is null) return;
        frame.Transform.Position = node.Transform.Position;
        frame.Transform.Rotation = node.Transform.Rotation;
    }
}
