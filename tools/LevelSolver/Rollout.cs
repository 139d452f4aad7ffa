/*
 * Steps a freshly built game scene frame by frame, feeding it the plan's taps, until the game ends
 * or maxFrames is reached. Each Run has its own host with the same seed, so only the two counters
 * carry over between runs. Solver relies on both products: the score of a run ranks its moves, and
 * the idle snapshots tell it when and where a move can be made.
 */
using Driftraft.Engine;
using Game;

namespace LevelSolver;

/// <summary>Plays a level in the real game scene, headless, with a fixed list of taps, and reports how it went.</summary>
internal sealed class Rollout(string assetsRoot, string bundle, int levelNumber, int maxFrames)
{
    /// <summary>
    /// Raised as each run starts; Solver checks it against its budget.
    /// </summary>
    public int Simulations { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>
    /// With the default captureFrom no snapshots are taken.
    /// </summary>
    public RolloutResult Run(IReadOnlyList<Command> plan, int captureFrom = int.MaxValue, int captureStep = 6)
    {
        Simulations++;
        using var host = new GameHost(new GameHostOptions { Seed = 1, LogToConsole = false });
        host.Resources.RootFolder = assetsRoot;
        var input = new ScriptedInput();
        host.Input.Source = input;
        var scene = GameScene.Build(host, new GameSceneOptions { BundleName = bundle, LevelNumber = levelNumber, Backdrop = false });

        var taps = new SortedDictionary<int, BoardCoord>();
        foreach (var c in plan)
        {
            // A carry becomes two taps, the second a fixed delay later; taps falling on the same
            // frame overwrite each other, the later command winning.
            taps[c.Frame] = c.First;
            if (c.Second is { } second) taps[c.Frame + Command.SecondTapDelay] = second;
        }

        var idle = new Dictionary<int, BoardState>();
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (taps.TryGetValue(frame, out var node))
            {
                var point = scene.NodeScreenPoint(node.X, node.Y);
                // Queued before the step so that this frame sees it; a node without a screen point
                // gets no tap.
                if (point is { } p) input.Tap(p);
            }
            host.Step();
            FramesRun++;

            if (scene.State.GameState == GameStates.Ended)
            {
                // A missing result counts as a loss.
                var won = scene.LastResult == true;
                return new RolloutResult(won, !won, frame + 1, CountActive(scene), idle);
            }
            // Keys count finished steps: from 24 with step 6 they are 24, 30, 36. A command for
            // frame 24 is therefore tapped straight after snapshot 24.
            if (frame + 1 >= captureFrom && (frame + 1 - captureFrom) % captureStep == 0 && IsIdle(scene))
                idle[frame + 1] = Capture(scene, frame + 1);
        }
        // Out of frames: neither won nor lost.
        return new RolloutResult(false, false, maxFrames, CountActive(scene), idle);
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

    /// <summary>
    /// Call only when IsIdle holds, since the board is taken as present. Array positions follow
    /// IndexToCoord, which Solver uses to turn them back into nodes.
    /// </summary>
    private static BoardState Capture(GameScene scene, int frame)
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
        return new BoardState(frame, active, accessible, scene.GameManager.CharPosition);
    }
}
