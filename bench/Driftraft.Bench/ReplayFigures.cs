using System.Diagnostics;
using Driftraft.Run;
using Game;

namespace Driftraft.Bench;

/// <summary>
/// One level's winning replay played in this process: its real-time factor, and the bytes each
/// frame allocated from frame 60 on, split into steady frames, the frame that ends the level and
/// the frames that load the next one (played on for <see cref="FramesAfter"/> frames past the script).
/// </summary>
public readonly record struct ReplayFigures(double Factor, double SteadyMean, long SteadyMax, int SteadyAllocating, long EndBytes, long LoadBytes, bool Won)
{
    public const int FramesAfter = 120;
    public const int FirstCounted = 60;

    public static ReplayFigures Measure(string scriptPath, int level, string bundle)
    {
        var setup = new GameSceneSetup();
        var script = ReplayScript.Load(scriptPath, GameSession.CommandsFor(setup));
        var options = new RunOptions { Headless = true, ScriptPath = scriptPath, Level = level, Bundle = bundle };
        using var session = GameSession.Start(options, setup, script, logToConsole: false);
        var host = session.Host;
        var scene = setup.Scene!;

        long steady = 0, steadyMax = 0, end = 0, load = 0;
        int steadyFrames = 0, allocating = 0, frames = 0;
        var wall = TimeSpan.Zero;
        bool? won = null;
        var scriptDone = false;
        for (var after = 0; after < FramesAfter;)
        {
            // Once the script has ended the session would run on for ever: stop asking.
            var scripted = !scriptDone && session.NextFrame();
            if (!scripted)
            {
                scriptDone = true;
                won ??= scene.LastResult == true;
                after++;
            }
            var state = scene.State.GameState;
            var levelNumber = scene.LevelNumber.Value;
            var started = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scripted) wall += Stopwatch.GetElapsedTime(started);
            if (frames++ < FirstCounted) continue;
            if (scene.State.GameState != state && scene.State.GameState == GameStates.Ended) end = Math.Max(end, bytes);
            else if (scene.LevelNumber.Value != levelNumber || scene.State.GameState != state) load += bytes;
            else
            {
                steady += bytes;
                steadyMax = Math.Max(steadyMax, bytes);
                steadyFrames++;
                if (bytes > 0) allocating++;
            }
        }
        var scriptedFrames = frames - FramesAfter;
        return new ReplayFigures(scriptedFrames * host.Options.FixedDeltaTime / wall.TotalSeconds,
            steadyFrames > 0 ? (double)steady / steadyFrames : 0, steadyMax, allocating, end, load, won == true);
    }
}
