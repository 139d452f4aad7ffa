using System.Diagnostics;
using System.Numerics;
using Driftraft.Engine;
using Driftraft.Run;
using Game;

namespace Driftraft.Bench;

/// <summary>
/// What a piece lying still on the course costs a frame: the game scene of level 1 waiting for its
/// first press (so the level never ends while it is measured), with and without <see cref="Pieces"/>
/// extra platforms and rocks down the course, stepped in alternating blocks; the difference of the
/// frame times shared out.
/// </summary>
public static class RestingPieces
{
    public const int Pieces = 25_600;
    private const int Block = 300;
    private const int Blocks = 8;

    /// <summary>Nanoseconds a frame per resting piece, and the frame times (µs) without and with them.</summary>
    public static (double NanosecondsEach, double BareMicros, double WithMicros) Measure()
    {
        using var bare = Start(0);
        using var full = Start(Pieces);
        var withoutTimes = new List<double>();
        var withTimes = new List<double>();
        for (var b = 0; b < Blocks; b++)
        {
            withoutTimes.Add(Time(bare.Session.Host));
            withTimes.Add(Time(full.Session.Host));
        }
        if (full.Session.Host.Physics.RestingCount < Pieces) throw new InvalidOperationException("the extra pieces did not all come to rest");
        var without = Stats.Median(withoutTimes);
        var with = Stats.Median(withTimes);
        return ((with - without) * 1000 / Pieces, without, with);
    }

    private static double Time(GameHost host)
    {
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < Block; i++) host.Step();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1000 / Block;
    }

    private sealed class Run(GameSession session) : IDisposable
    {
        public GameSession Session { get; } = session;
        public void Dispose() => Session.Dispose();
    }

    private static Run Start(int pieces)
    {
        var setup = new GameSceneSetup();
        var options = new RunOptions { Headless = true, Level = 1, Bundle = "Main" };
        var session = GameSession.Start(options, setup, script: null, logToConsole: false);
        var host = session.Host;
        var scene = setup.Scene!;
        for (var i = 0; i < 5; i++) host.Step();
        var level = scene.LevelManager.CurrentLevel!.SceneObject;
        var size = scene.Channels.NodeSize.Value;
        for (var i = 0; i < pieces; i++)
        {
            // Rows of four down the course, beyond the level's own pieces.
            var piece = i % 2 == 0 ? host.Instantiate(scene.Templates.Platform, level).SceneObject : host.Instantiate(scene.Templates.Rock, level).SceneObject;
            piece.Transform.LocalPosition = new Vector3(size * (i % 4 - 1.5f), 0, 2000 + size * (i / 4));
        }
        // Warm: first frames, and every new shape settled into the physics world's resting set.
        for (var i = 0; i < 120; i++) host.Step();
        return new Run(session);
    }
}
