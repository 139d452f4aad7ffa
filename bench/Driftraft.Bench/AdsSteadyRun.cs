using Driftraft.Engine;
using Game;
using Tavik;
using Tavik.Zorv;

namespace Driftraft.Bench;

/// <summary>
/// Steady frames of the game scene once ads have started, headless: over the placeholder adapter
/// (a development identifier) and over the local mediation service (keys and ad units set), each
/// measured on a fresh host after both kinds of ad are loaded. Bytes allocated per frame on the
/// game thread, with the level waiting for its first press and then drifting.
/// </summary>
public static class AdsSteadyRun
{
    private const string SdkKey = "BenchSdkKey_0123456789-abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789";
    private const string AttributionKey = "BENCHATTRIBUTIONKEY0123456789ABC";

    public static void Run(int frames)
    {
        Measure("placeholder", new AdBuildSettings("com.tavik.driftraft.dev"), frames);
        Measure("local service", new AdBuildSettings("com.tavik.driftraft", SdkKey, "bench-interstitial", "bench-rewarded", "bench-banner", AttributionKey), frames);
    }

    private static void Measure(string adapter, AdBuildSettings settings, int frames)
    {
        long waiting = 0, drifting = 0, allocatingFrames = 0;
        for (var round = 1; round <= 3; round++)
        {
            using var host = new GameHost(new GameHostOptions { Seed = 1, LogToConsole = false });
            AdBuildSettings.Use(host, settings);
            var input = new ScriptedInput();
            host.Input.Source = input;
            var scene = GameScene.Build(host, new GameSceneOptions { AdFlow = true });
            var ads = GameAdManager.Instance;
            while (!(ads.Inner.State == Tavik.AdManager.StateType.Idle && ads.Inner.InterstitialReady && ads.rewardedReady) && host.Time.UnscaledTime < 60) host.Step();
            host.RunFor(2);

            waiting = 0;
            allocatingFrames = 0;
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                waiting += bytes;
                if (bytes > 0) allocatingFrames++;
            }

            input.Tap(scene.NodeScreenPoint(1, 0)!.Value);
            host.RunFrames(30);
            var drift = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(60);
            drifting = GC.GetAllocatedBytesForCurrentThread() - drift;
            if (round == 3)
                Console.WriteLine($"ads over the {adapter} ({ads.Inner.State}, ads loaded): {frames} frames waiting for the first press: {(double)waiting / frames:F2} B per frame, " +
                    $"{allocatingFrames} frames allocated; the first second of drift: {drifting} B in 60 frames");
        }
    }
}
