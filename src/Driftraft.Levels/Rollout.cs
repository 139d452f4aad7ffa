using Driftraft.Engine;
using Game;

namespace Driftraft.Levels;

/// <summary>
/// Plays a level in the real game scene, headless, with a fixed list of taps and optionally a
/// policy that chooses more moves as it goes, and reports how it went. A play ends as lost at the
/// frame the character's node breaks (the fall that follows changes nothing), or when it breaks a
/// rule of its <see cref="Restrictions"/>. <paramref name="level"/> says which level: of a bundle by
/// name, or of level texts held in memory (<see cref="Alone"/>).
/// </summary>
internal sealed class Rollout(string assetsRoot, GameSceneOptions level, int maxFrames)
{
    /// <summary>A level text played on its own, as the one level of a bundle held in memory (a draft, a level drawn, a level stripped of its platforms).</summary>
    public static GameSceneOptions Alone(string text) => new() { Levels = LevelTexts.Of(AloneBundle, text) };

    /// <summary>The name a level played on its own goes by in the log.</summary>
    public const string AloneBundle = "level on its own";

    private int simulations;

    /// <summary>How many plays it ran; plays may run on several threads at once (each has its own host).</summary>
    public int Simulations => simulations;
    public Restrictions Restrictions { get; init; } = Restrictions.None;

    /// <summary>Counts plays run uncounted ahead of need (<c>counted: false</c>) once they are used, so that <see cref="Simulations"/> is what a play-by-play search would have run.</summary>
    public void Count(int plays) => Interlocked.Add(ref simulations, plays);

    /// <summary>Shown the raft every half second of a play, moving or not: to see why a line loses.</summary>
    public Action<BoardState>? Watch { get; init; }

    /// <summary>
    /// Plays the level; <paramref name="stopAt"/> ends the play early (neither won nor lost), and
    /// <paramref name="trackPieces"/> follows every rock and platform of the level (<see cref="RolloutResult.Pieces"/>).
    /// </summary>
    public RolloutResult Run(IReadOnlyList<Command> plan, int captureFrom = int.MaxValue, int captureStep = 6, IMovePolicy? policy = null, int stopAt = int.MaxValue, bool trackPieces = false, bool counted = true)
    {
        Plays.ThrowIfCancelled();
        if (counted) Interlocked.Increment(ref simulations);
        using var host = new GameHost(new GameHostOptions { Seed = 1, LogToConsole = false });
        host.Resources.RootFolder = assetsRoot;
        var input = new ScriptedInput();
        host.Input.Source = input;
        var scene = GameScene.Build(host, level with { Backdrop = false });
        var changed = false;
        scene.Channels.PlatformChanged.Subscribe(() => changed = true);

        var taps = new SortedDictionary<int, (BoardCoord Node, BoardCoord? CarriedFrom)>();
        var played = new List<Command>();
        var freeAfter = new List<int>();
        void Schedule(Command c)
        {
            played.Add(c);
            taps[c.Frame] = (c.First, null);
            if (c.Second is { } second) taps[c.Frame + c.Delay] = (second, c.IsWalk ? null : c.First);
        }
        foreach (var c in plan) Schedule(c);

        var count = GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT;
        var before = new bool[count];
        var smashed = new HashSet<BoardCoord>();
        var side = 0;
        var sideChanges = 0;
        var freeSince = -1;
        var idle = new Dictionary<int, BoardState>();
        var pieces = trackPieces ? new PieceWatch(scene) : null;
        RolloutResult End(bool won, bool lost, int frames) => new(won, lost, frames, CountActive(scene), idle, freeAfter)
        {
            Pieces = pieces?.Tracks ?? [],
            SinkingPiece = lost && pieces is not null ? pieces.SinkingRock(frames, scene.GameManager.CharPosition) : -1,
        };

        var last = Math.Min(maxFrames, stopAt);
        for (var frame = 0; frame < last; frame++)
        {
            BoardCoord? carriedFrom = null;
            if (taps.TryGetValue(frame, out var tap))
            {
                scene.TapNode(tap.Node.X, tap.Node.Y);
                carriedFrom = tap.CarriedFrom;
            }
            host.Step();
            pieces?.Update(frame + 1);

            if (scene.State.GameState == GameStates.Ended)
            {
                var won = scene.LastResult == true;
                return End(won, !won, frame + 1);
            }
            var manager = scene.GameManager;
            var board = manager.Board;
            if (board.IsNone()) continue;
            var at = manager.CharPosition;
            if (changed)
            {
                changed = false;
                if (!board.GetNode(at.X, at.Y).IsActive) return End(false, true, frame + 1);
                for (var i = 0; i < count; i++)
                {
                    var node = BoardUtility.IndexToCoord(i);
                    if (!before[i] || board.GetNode(node.X, node.Y).IsActive || carriedFrom == node) continue;
                    smashed.Add(node);
                    if (Restrictions.NoShield && node.X == at.X && node.Y > at.Y) return End(false, true, frame + 1);
                }
            }
            if (Watch is not null && frame % 30 == 0) Watch(Capture(scene, frame, smashed));
            var nowSide = at.X <= 1 ? 0 : 1;
            if (nowSide != side && ++sideChanges > Restrictions.MaxSideChanges) return End(false, true, frame + 1);
            side = nowSide;
            for (var i = 0; i < count; i++)
            {
                var (x, y) = BoardUtility.IndexToCoord(i);
                before[i] = board.GetNode(x, y).IsActive;
            }

            var next = frame + 1;
            var isIdle = IsIdle(scene) && !taps.Keys.Any(k => k > frame);
            if (!isIdle) { freeSince = -1; continue; }
            if (freeSince < 0)
            {
                freeSince = next;
                while (freeAfter.Count < played.Count) freeAfter.Add(next);
            }
            var captured = next >= captureFrom && (next - captureFrom) % captureStep == 0;
            if (!captured && policy is null) continue;
            var state = Capture(scene, next, smashed);
            if (captured) idle[next] = state;
            if (policy?.Next(state, freeSince) is { } move) Schedule(move.At(next));
        }
        return End(false, false, last);
    }

    private static bool IsIdle(GameScene scene) =>
        !scene.GameManager.IsMoving && scene.GameManager.selectedNode.IsNone() && scene.GameManager.Board.IsAlive();

    private static int CountActive(GameScene scene)
    {
        var board = scene.GameManager.Board;
        if (board.IsNone()) return 0;
        var n = 0;
        for (var i = 0; i < GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT; i++)
        {
            var (x, y) = BoardUtility.IndexToCoord(i);
            if (board.GetNode(x, y).IsActive) n++;
        }
        return n;
    }

    private static BoardState Capture(GameScene scene, int frame, HashSet<BoardCoord> smashed)
    {
        var board = scene.GameManager.Board!;
        var count = GameConst.BOARD_WIDTH * GameConst.BOARD_HEIGHT;
        var active = new bool[count];
        var accessible = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var (x, y) = BoardUtility.IndexToCoord(i);
            var node = board.GetNode(x, y);
            active[i] = node.IsActive;
            accessible[i] = node.IsAccessible;
        }
        var s = scene.Channels.NodeSize.Value;
        var front = board.Transform.Position.Z + GameConst.BOARD_HEIGHT * s;
        var course = scene.LevelManager.CurrentLevel is { IsDestroyed: false } level ? level.Transform.Position.Z : 0;
        return new BoardState(frame, active, accessible, scene.GameManager.CharPosition, new HashSet<BoardCoord>(smashed)) { Front = (front - course) / s };
    }
}
