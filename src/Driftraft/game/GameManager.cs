using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Turns the player's presses into puzzle actions: sets the board up afresh at every load, selects
/// platforms, walks the character and starts placements, and runs the failure check whenever the
/// board's platforms change.
/// </summary>
public sealed partial class GameManager : Component, IGizmoSource, IFrameUpdate
{
    public GameStateController m_gameStateController = null!;
    public Camera m_gameCamera = null!;
    public FollowingCamera m_followingCamera = null!;
    public SceneObject m_levelRoot = null!;
    public Template<BoardController> m_boardControllerPrefab = null!;
    public NodeChannel m_nodeSelectedEvent = null!;
    public SignalChannel m_loadGameEvent = null!;
    public SignalChannel m_platformChangedEvent = null!;
    public BoolChannel m_gameEndedEvent = null!;

    /// <summary>
    /// The ad start-up that follows the first load (initialise the ad policy, then wait until ads
    /// have started). The ad layer plugs in here; without it the start-up ends after the load.
    /// </summary>
    public Func<Task>? adStartUp;

    private BoardCoord m_charPosition;
    private bool m_isMoving;
    private BoardNode? m_selectedNode;
    private List<BoardNode> m_currentToSourcePath = null!;
    private List<BoardNode> m_sourceToTargetPath = null!;
    private BFSPathFinder<BoardNode> m_pathFinder = null!;
    private BoardController? m_boardController;
    private Character? m_character;

    // One fall per board: further platform changes while the character is in the water must not
    // start the fall (and the lost-level report) over again, and nothing is played after it.
    private bool m_isFailing;

    // The placement under way: its two nodes. The platform it carries is wherever it lies: held
    // by the character, then on the target.
    private BoardNode? m_carrySource;
    private BoardNode? m_carryTarget;

    public BoardNode? selectedNode
    {
        get => m_selectedNode;
        set
        {
            m_selectedNode = value;
            m_nodeSelectedEvent.Raise(value);
            if (value is null) m_boardController!.HidePreview();
            else m_boardController!.ShowPreview(value);
        }
    }

    // Read-only views for tools, snapshots and tests.
    public BoardCoord CharPosition => m_charPosition;
    public bool IsMoving => m_isMoving;
    public bool IsFailing => m_isFailing;

    /// <summary>A tap on a node that changed nothing (his own platform, water, a platform he cannot reach): the scene gives a small sign.</summary>
    public event Action<BoardNode>? TapDidNothing;

    /// <summary>Walks and carries started on this board: the moves this level took.</summary>
    public int MoveCount { get; private set; }

    /// <summary>A move was made: the platform selected, and the node of the tap that made it (the same platform again for a walk).</summary>
    public event Action<BoardNode, BoardNode>? MoveMade;

    /// <summary>Why he fell (<see cref="LoseReasons"/>), and the node that gave way under him; none until he falls on this board.</summary>
    public string? LoseReason { get; private set; }
    public BoardNode? FallNode { get; private set; }

    /// <summary>True while a placement runs: its target is claimed and its platform may be on the way.</summary>
    public bool IsCarrying => m_carrySource is not null;
    public BoardController? Board => m_boardController;
    public Character? CurrentCharacter => m_character;

    /// <summary>The debug view's outline of the course: a red box 6 by 5 by 1000 at the manager's origin.</summary>
    public void DrawGizmos(Gizmos gizmos) =>
        gizmos.DrawWireBox(new WireBox(Transform.LocalToWorldMatrix, Vector3.Zero, new Vector3(6, 5, 1000), Color.Red));

    protected override void Awake()
    {
        // A path never holds more than the board's nodes: sized for them, no move grows them.
        const int nodes = GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT;
        m_currentToSourcePath = new List<BoardNode>(nodes);
        m_sourceToTargetPath = new List<BoardNode>(nodes);
        m_pathFinder = new BFSPathFinder<BoardNode>(nodes);

        m_loadGameEvent.Subscribe(BuildNewBoard).AddTo(this);
        m_platformChangedEvent.Subscribe(CheckFailure).AddTo(this);
        m_gameEndedEvent.Subscribe(OnGameEnded).AddTo(this);
    }

    protected override void Start() => Host.Tasks.Run(StartUp).Forget(Host);

    private async Task StartUp()
    {
        m_gameStateController.LoadGame();
        if (adStartUp is not null) await adStartUp();
    }

    /// <summary>
    /// Which board the sequences under way belong to: bumped at every load, the board itself being
    /// set up again rather than made anew.
    /// </summary>
    private int m_boardLife;

    private void BuildNewBoard()
    {
        m_boardLife++;
        // One raft for the whole game, set up again at every load: a new one would allocate its
        // nodes, markers, platforms and figure each time.
        if (m_boardController.IsAlive()) m_boardController.ResetBoard(m_character);
        else m_boardController = Host.Instantiate(m_boardControllerPrefab, m_levelRoot);
        m_character = m_boardController.SceneObject.GetComponentInChildren<Character>();
        m_charPosition = new BoardCoord(1, 0);
        // Its node is the board's still, but the selection was the last level's (set quietly: nothing is deselected on screen).
        m_selectedNode = null;
        m_isFailing = false;
        LoseReason = null;
        FallNode = null;
        MoveCount = 0;
        // Nothing walks on a new board; a sequence of the old one stops when it next resumes.
        m_isMoving = false;
        m_carrySource = m_carryTarget = null;

        var startNode = m_boardController.GetNode(m_charPosition);
        var character = m_character!.Transform;
        character.LocalPosition = startNode.Transform.LocalPosition.WithY(character.LocalPosition.Y);
        m_pathFinder.SetAccessiblePath(startNode);
        m_followingCamera.SetTarget(m_boardController.SceneObject);
    }

    private void CheckFailure()
    {
        var node = m_boardController!.GetNode(m_charPosition);
        if (node.IsActive)
        {
            m_boardController.ClearAccessibleFlag();
            m_pathFinder.SetAccessiblePath(node);
        }
        else
        {
            StartFalling(LoseReasons.SmashedUnder, node);
        }
    }

    /// <summary>
    /// The character's node is water: he falls, once. What he was doing ends here, the selection
    /// goes, and a carry leaves the raft as it really lies.
    /// </summary>
    private void StartFalling(string reason, BoardNode node)
    {
        if (m_isFailing) return;
        m_isFailing = true;
        LoseReason = reason;
        FallNode = node;
        m_isMoving = false;
        if (m_selectedNode.IsAlive()) selectedNode = null;
        // Lifted, it goes down with him; already let go over its node, it lands there.
        if (m_character.IsAlive() && m_character.GetComponentInChildren<Platform>() is { } held) held.Destroy();
        else if (m_carryTarget.IsAlive() && m_carryTarget.Platform is { } placed) placed.Transform.LocalPosition = Vector3.Zero;
        EndCarry();
        m_levelRoot.GetComponentInChildren<Level>()?.MarkLosing();
        Fail().Forget(Host);
    }

    private void OnGameEnded(bool success)
    {
        if (success && m_character.IsAlive()) m_character.Victory().Forget(Host);
    }

    /// <summary>
    /// Whether the player's presses play: off while the game shows a level's winning line, whose
    /// own taps come through <see cref="TapNode(BoardNode)"/>.
    /// </summary>
    public bool playerPresses = true;

    void IFrameUpdate.Update()
    {
        // A press a UI button took (the hidden debugger button, an ad's close button) is not seen
        // here: it is neither the start nor a tap on the raft.
        if (playerPresses && Host.Input.PrimaryDown) PointerPress(Host.Input.PointerPosition);
    }

    /// <summary>
    /// A press of the pointer on the game: it sets sail, then picks the node under it (a ray
    /// through the camera) and taps that; a press that misses the raft drops the selection.
    /// </summary>
    public void PointerPress(Vector2 screenPoint)
    {
        SetSail();
        if (m_isMoving || m_isFailing || m_boardController.IsNone()) return;
        var ray = m_gameCamera.ScreenPointToRay(screenPoint);
        if (!Host.Physics.Raycast(ray, 1000f, PhysicLayerConst.BoardNode, out var hit))
        {
            selectedNode = null;
            return;
        }
        if (hit.Collider.SceneObject.GetComponent<BoardNode>() is { } target) TapNode(target);
    }

    /// <summary>The raft waits for its first press: it sails now. True when it did.</summary>
    public bool SetSail()
    {
        if (m_gameStateController.GameState != GameStates.Loaded) return false;
        m_gameStateController.StartGame();
        return true;
    }

    /// <summary>A tap on node (x, y) of the current board; see <see cref="TapNode(BoardNode)"/>.</summary>
    public void TapNode(BoardCoord node)
    {
        if (m_boardController.IsNone() || !BoardUtility.IsValid(node.X, node.Y))
        {
            SetSail();
            return;
        }
        TapNode(m_boardController.GetNode(node));
    }

    /// <summary>
    /// A tap on a node, however it came (the pointer, the keys, a gamepad, a script, a tool). It
    /// sets sail when the raft waits, as any tap does. With nothing selected, a platform he can
    /// reach is selected; with one selected, the same one again walks him onto it, an empty node
    /// carries it there, and another platform drops the selection. Nothing happens while he walks
    /// or falls.
    /// </summary>
    public void TapNode(BoardNode target)
    {
        SetSail();
        if (m_isMoving || m_isFailing || m_boardController.IsNone()) return;

        if (m_selectedNode.IsNone())
        {
            if (!target.IsActive || !target.IsAccessible)
            {
                TapDidNothing?.Invoke(target);
                return;
            }
            m_currentToSourcePath.Clear();
            var start = m_boardController.GetNode(m_charPosition);
            if (start == target || !m_pathFinder.FindPath(start, target, ref m_currentToSourcePath))
            {
                TapDidNothing?.Invoke(target);
                return;
            }
            selectedNode = target;
            return;
        }

        var selected = m_selectedNode;
        if (target == selected)
        {
            // Smashed while it was selected: there is nothing left to walk onto.
            if (selected.IsActive)
            {
                MoveCount++;
                MoveMade?.Invoke(selected, target);
                Move(target).Forget(Host);
            }
            selectedNode = null;
        }
        else if (target.IsActive)
        {
            selectedNode = null;
        }
        else
        {
            m_sourceToTargetPath.Clear();
            selected.IsActive = false;
            target.IsActive = true;
            var from = m_currentToSourcePath[m_currentToSourcePath.Count - 2];
            // The carry needs a step at least: a path of one node means the node before the
            // platform was smashed and is the very node pressed.
            if (m_pathFinder.FindPath(from, target, ref m_sourceToTargetPath) && m_sourceToTargetPath.Count >= 2)
            {
                MoveCount++;
                MoveMade?.Invoke(selected, target);
                PlacePlatform(selected, target).Forget(Host);
                selectedNode = null;
            }
            else
            {
                // Back to what really lies there: a platform smashed while selected stays gone.
                SettleFlag(selected);
                SettleFlag(target);
                selectedNode = null;
            }
        }
    }
}
