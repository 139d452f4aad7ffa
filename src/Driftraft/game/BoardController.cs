using System.Numerics;
using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>
/// The raft: builds and connects its 20 nodes with the four starting platforms, drifts forward
/// between the started and ended channels, hands node contacts to the contact handler and shows
/// where a selected platform could be put.
/// </summary>
public sealed class BoardController : Component, IFrameUpdate
{
    private const int NodeCount = GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT;

    public Template<BoardNode> m_boardNodePrefab = null!;
    public Template m_platformPrefab = null!;
    public Template m_previewPrefab = null!;
    public FloatValue m_nodeSize = null!;
    public float m_speed = 1;
    public SignalChannel? m_gameStartedEvent;
    public BoolChannel? m_gameEndedEvent;
    public SignalChannel? m_platformChangedEvent;

    /// <summary>Where its starting platforms come from and go back to; without one they are made afresh.</summary>
    public PiecePool? m_pool;

    // Where a new raft starts, in its parent's space, and where its character stands among its children.
    private System.Numerics.Vector3 m_home;
    private int m_characterPlace;
    internal readonly BoardNode[] m_boardNodes = new BoardNode[NodeCount];
    internal readonly SceneObject[] m_boardNodePreviews = new SceneObject[NodeCount];

    /// <summary>Fails with an index-out-of-range error off the board; callers pass valid coordinates.</summary>
    public BoardNode GetNode(BoardCoord coord) => m_boardNodes[BoardUtility.CoordToIndex(coord.X, coord.Y)];

    public BoardNode GetNode(int x, int y) => GetNode(new BoardCoord(x, y));

    /// <summary>Whether the placement preview marks node (x, y) now (for snapshots and tools).</summary>
    public bool IsPreviewShown(int x, int y) => m_boardNodePreviews[BoardUtility.CoordToIndex(x, y)].ActiveSelf;

    public void ClearAccessibleFlag()
    {
        foreach (var node in m_boardNodes) node.IsAccessible = false;
    }

    /// <summary>Marks every water node beside an accessible platform other than the selected one.</summary>
    public void ShowPreview(BoardNode selectedNode)
    {
        for (var i = 0; i < NodeCount; i++)
        {
            var show = false;
            if (!m_boardNodes[i].IsActive)
            {
                var (x, y) = BoardUtility.IndexToCoord(i);
                show = IsPreviewValid(x + 1, y) || IsPreviewValid(x - 1, y) || IsPreviewValid(x, y + 1) || IsPreviewValid(x, y - 1);
            }
            m_boardNodePreviews[i].SetActive(show);
        }

        bool IsPreviewValid(int x, int y)
        {
            if (!BoardUtility.IsValid(x, y)) return false;
            var node = GetNode(x, y);
            return node != selectedNode && node.IsAccessible && node.IsActive;
        }
    }

    public void HidePreview()
    {
        foreach (var preview in m_boardNodePreviews) preview.SetActive(false);
    }

    protected override void Awake()
    {
        var s = m_nodeSize.Value;
        Transform.LocalPosition = Transform.LocalPosition.WithX(s * -GameConst.BOARD_WIDTH * 0.5f);
        m_home = Transform.LocalPosition;
        m_characterPlace = GetComponentInChildren<Character>()?.Transform.SiblingIndex ?? 0;

        var contacts = new Observable<(BoardNode node, Collider other)>[NodeCount];
        for (var i = 0; i < NodeCount; i++)
        {
            var (x, y) = BoardUtility.IndexToCoord(i);
            var node = Host.Instantiate(m_boardNodePrefab, SceneObject);
            m_boardNodes[i] = node;
            node.SceneObject.Name = string.Format("({0}, {1})", x, y);
            node.SetPosition(x, y);
            contacts[i] = node.OnTriggerEnter;

            var preview = Host.Instantiate(m_previewPrefab, node.SceneObject);
            m_boardNodePreviews[i] = preview;
            preview.Transform.LocalPosition = Vector3.Zero;
            preview.SetActive(false);
        }
        Observable.Merge(contacts).Subscribe(this, static (contact, board) => board.OnNodeContact(contact.node, contact.other)).AddTo(this);

        for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
        {
            for (var x = 0; x < GameConst.BOARD_WIDTH; x++)
            {
                var node = GetNode(x, y);
                Connect(node, x + 1, y);
                Connect(node, x - 1, y);
                Connect(node, x, y + 1);
                Connect(node, x, y - 1);
            }
        }

        PlaceStartingPlatforms();

        Enabled = false;
        m_gameStartedEvent?.Subscribe(() => Enabled = true).AddTo(this);
        m_gameEndedEvent?.Subscribe(_ => Enabled = false).AddTo(this);
    }

    /// <summary>
    /// The raft as a new one, for the next level: back where a raft starts, still until the game
    /// starts, its nodes water but for the four starting platforms, no placement shown, and its
    /// character standing on it as new. Everything its last level had running on it ends here (see
    /// <see cref="GameHost.Renew"/>); the platforms that lay on it have gone back to the pool (or go
    /// now, made without one).
    /// </summary>
    public void ResetBoard(Character? character)
    {
        for (var i = 0; i < NodeCount; i++)
        {
            var node = m_boardNodes[i];
            for (var c = node.Transform.ChildCount - 1; c >= 0; c--)
            {
                var child = node.Transform.GetChild(c).SceneObject;
                if (child.GetComponent<Platform>() is null) continue;
                if (m_pool is not null && m_pool.Return(child)) continue;
                // Out of the node at once, so that the new starting platform is the node's only one.
                child.Transform.SetParent(null, keepWorldPlacement: false);
                Host.Destroy(child);
            }
            node.IsActive = false;
            node.IsAccessible = false;
            m_boardNodePreviews[i].SetActive(false);
        }
        // Back on the raft first (he may have fallen off it), so that his new life is the raft's.
        if (character.IsAlive() && character.SceneObject.Parent != SceneObject)
        {
            character.Transform.SetParent(Transform, keepWorldPlacement: false);
            character.Transform.SetSiblingIndex(m_characterPlace);
        }
        Host.Renew(SceneObject);
        Transform.LocalPosition = m_home;
        Enabled = false;
        if (character.IsAlive()) character.ResetOnBoard();
        PlaceStartingPlatforms();
    }

    void IFrameUpdate.Update() =>
        Transform.LocalPosition += Vector3.UnitZ * m_speed * Host.Time.DeltaTime;

    /// <summary>
    /// What a piece meeting a node does to the raft: a level platform that meets the front of a
    /// platform node joins on the node in front (or breaks on the front row); a rock smashes the
    /// first platform of its column, and itself.
    /// </summary>
    private void OnNodeContact(BoardNode node, Collider other)
    {
        var piece = other.SceneObject;
        if (piece.CompareTag(GameTags.Platform))
        {
            // The raft's own platforms, the one the character carries included: a carried platform
            // swung in front of a node (he turns to cheer mid-lift) must not be taken off him.
            if (IsOnRaft(piece)) return;
            if (AheadOf(node, piece) < 0.5f) return;
            if (!node.IsActive) return;

            // One node holds one platform. A node in front that is taken (claimed by a carry whose
            // platform is still on its way, or still holding the platform about to be carried
            // off) is met as any platform is: the piece joins in front of it.
            var front = new BoardCoord(node.Coord.X, node.Coord.Y + 1);
            while (BoardUtility.IsValid(front.X, front.Y) && IsTaken(GetNode(front))) front = new BoardCoord(front.X, front.Y + 1);
            if (BoardUtility.IsValid(front.X, front.Y))
            {
                var frontNode = GetNode(front);
                frontNode.IsActive = true;
                piece.Transform.SetParent(frontNode.Transform);
                piece.Transform.LocalPosition = Vector3.Zero;
                // Flush with its neighbours now that it is one of them.
                piece.GetComponent<Platform>()?.SetFloating(false);
                GameSounds.Play(Host, GameSounds.Join);
                m_platformChangedEvent?.Raise();
            }
            else
            {
                piece.GetComponent<Platform>()?.Destroy();
            }
        }
        else if (piece.CompareTag(GameTags.Rock) && node.IsActive)
        {
            if (AheadOf(node, piece) < 0.5f) return;
            var platform = node.SceneObject.GetComponentInChildren<Platform>();
            if (platform is null) return;

            node.IsActive = false;
            platform.Destroy();
            piece.GetComponent<Rock>()?.Destroy();
            GameSounds.Play(Host, GameSounds.Smash);
            m_platformChangedEvent?.Raise();
        }
    }

    private bool IsOnRaft(SceneObject piece)
    {
        for (var t = piece.Transform.Parent; t is not null; t = t.Parent)
            if (t == Transform || t.SceneObject.CompareTag(GameTags.BoardNode)) return true;
        return false;
    }

    private static bool IsTaken(BoardNode node) => node.IsActive || node.Platform is not null;

    /// <summary>How far the piece stands ahead of the node's centre along the node's forward direction.</summary>
    private static float AheadOf(BoardNode node, SceneObject piece) =>
        Vector3.Dot(piece.Transform.Position - node.Transform.Position, node.Transform.Forward);

    private void Connect(BoardNode node, int x, int y)
    {
        if (BoardUtility.IsValid(x, y)) node.Neighbours.Add(GetNode(x, y));
    }

    private void PlaceStartingPlatforms()
    {
        InitializeBoard(1, 0);
        InitializeBoard(2, 0);
        InitializeBoard(1, 1);
        InitializeBoard(2, 1);
    }

    private void InitializeBoard(int x, int y)
    {
        var node = GetNode(x, y);
        node.IsActive = true;
        var platform = m_pool?.Take(m_platformPrefab, node.SceneObject) ?? Host.Instantiate(m_platformPrefab, node.SceneObject);
        platform.Transform.LocalPosition = Vector3.Zero;
    }
}
