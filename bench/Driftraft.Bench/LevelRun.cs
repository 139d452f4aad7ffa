using System.Diagnostics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Bench;

/// <summary>
/// A whole level of the shipped course, headless, with the board moving and no input after the
/// starting press: wall-clock frames per second and bytes allocated per frame once play has begun.
/// The level is played three times on fresh hosts and the last play is reported, so the figures
/// are of jitted code, not of the first run's warm-up.
/// </summary>
public static class LevelRun
{
    public static void Run(int levelNumber, string? assetsRoot = null)
    {
        for (var round = 1; round <= 5; round++) Play(levelNumber, assetsRoot, report: round == 5);
    }

    private static void Play(int levelNumber, string? assetsRoot, bool report)
    {
        using var host = new GameHost(new GameHostOptions { Seed = 1, LogToConsole = false });
        if (assetsRoot is not null) host.Resources.RootFolder = assetsRoot;
        var input = new ScriptedInput();
        host.Input.Source = input;
        var scene = GameScene.Build(host, new GameSceneOptions { LevelNumber = levelNumber - 1 });
        host.RunFrames(2);
        input.Tap(scene.NodeScreenPoint(1, 0)!.Value);
        host.RunFrames(30); // the starting press, and the first frames of the drift

        // A quiet stretch first: the raft drifting with nothing touching it must not allocate.
        var quietBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        var quietBytes = GC.GetAllocatedBytesForCurrentThread() - quietBefore;

        var frames = 0;
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (scene.State.GameState != GameStates.Ended && frames < 100_000)
        {
            host.Step();
            frames++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();
        if (!report) return;

        var gameSeconds = frames * host.Options.FixedDeltaTime;
        Console.WriteLine($"level {levelNumber} ({scene.LevelManager.CurrentLevel?.levelText.Name}): {frames} frames to the end " +
            $"({(scene.LastResult == true ? "won" : "lost")}), {host.AllComponents.Count} components, {host.Physics.Colliders.Count} colliders");
        Console.WriteLine($"  {frames / clock.Elapsed.TotalSeconds:F0} frames/s of wall time = {gameSeconds / clock.Elapsed.TotalSeconds:F0} x real time; " +
            $"{(double)bytes / frames:F1} B allocated per frame ({bytes} B in all, joins, smashes and their effects included)");
        Console.WriteLine($"  the first second of drift, before any piece is met: {quietBytes} B allocated in 60 frames");
    }
}
