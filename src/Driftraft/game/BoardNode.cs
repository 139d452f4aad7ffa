using System.Numerics;
using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>One cell of the raft: its coordinate, its two flags, its neighbours and the trigger that reports pieces it meets.</summary>
public sealed class BoardNode : Component, INode<BoardNode>, IGizmoSource
{
    public FloatValue m_nodeSize = null!;
    public BoxCollider m_attachCollider = null!;

    /// <summary>Right, left, forward, back, with the missing sides left out; filled by the board.</summary>
    public List<BoardNode> Neighbours { get; } = new();

    IReadOnlyList<BoardNode> INode<BoardNode>.Neighbours => Neighbours;

    /// <summary>The node bears a platform: the character may stand on it and walk across it.</summary>
    public bool IsActive { get; set; }

    public bool IsAccessible { get; set; }

    /// <summary>
    /// The platform lying on the node, or none. One smashed in this very frame still hangs there
    /// until the frame ends, but it is gone: picked up, it would be put down as nothing.
    /// </summary>
    public Platform? Platform =>
        SceneObject.GetComponentInChildren<Platform>() is { SceneObject.IsDestroyRequested: false } platform ? platform : null;

    public BoardCoord Coord { get; private set; }

    /// <summary>Every contact start of the node's trigger, paired with this node.</summary>
    public new Observable<(BoardNode node, Collider other)> OnTriggerEnter { get; private set; } = Observable.Empty<(BoardNode, Collider)>();

    public void SetPosition(int x, int y)
    {
        Coord = new BoardCoord(x, y);
        var s = m_nodeSize.Value;
        Transform.LocalPosition = new Vector3(s * x + s * 0.5f, 0, s * y + s * 0.5f);
    }

    protected override void Awake() =>
        OnTriggerEnter = m_attachCollider.TriggerEntered.Select(this, static (other, node) => (node, other));

    /// <summary>The debug view: a wire cube of one node's edge, green while the node bears a platform, red while it is water.</summary>
    public void DrawGizmos(Gizmos gizmos)
    {
        var s = m_nodeSize.Value;
        gizmos.DrawWireBox(new WireBox(Transform.LocalToWorldMatrix, Vector3.Zero, new Vector3(s), IsActive ? Color.Green : Color.Red));
    }

    public override string ToString() => Coord.ToString();
}
