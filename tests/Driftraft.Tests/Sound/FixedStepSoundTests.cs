/*
 * Checks which channel the sound manager gives up when both effect channels are busy and the game
 * runs faster than real time. A small scene registers three silent clips and a manager with two
 * channels, and a headless session steps it.
 */
using Driftraft.Run;
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Tests.Sound;

public class FixedStepSoundTests
{
    private sealed class TwoChannelScene : SceneSetup
    {
        public SoundManager Sound = null!;

        public override string Name => "two channels";

        public override void Build(GameHost host, RunOptions options)
        {
            // At 8 samples a second, seconds * 8 samples make each clip last exactly its number of
            // seconds.
            foreach (var (name, seconds) in new[] { ("a", 3), ("b", 2), ("c", 1) })
                host.Resources.RegisterAsset(name, new AudioClip(name, 8, 1, new short[seconds * 8]));
            host.Build(() =>
            {
                Sound = host.CreateObject("Sound").AddComponent<SoundManager>();
                Sound.seChannelCount = 2;
            });
        }
    }

    [Fact]
    public void A_fixed_step_run_picks_the_effect_that_ends_first_in_game_time_however_fast_it_runs()
    {
        var scene = new TwoChannelScene();
        using var session = GameSession.Start(new RunOptions { Headless = true, Frames = 1000 }, scene, script: null, logToConsole: false);
        var host = session.Host;
        foreach (var name in new[] { "a", "b", "c" }) scene.Sound.clipManager!.Load(name);
        host.Step();
        scene.Sound.PlaySe("a"); // ends 3 s from now
        host.RunFor(2.0);
        scene.Sound.PlaySe("b"); // ends 4 s from the start

        // Both channels are taken, and "a" ends first in game time (3 s against 4 s), so "c"
        // replaces it in channel 0. Counted in real time, where the 2 s run is over almost at
        // once, "b" would seem to end first and the result would be "a", "c".
        scene.Sound.PlaySe("c");

        Assert.Equal(new[] { "c", "b" }, scene.Sound.seChannels!.Select(c => c.ClipName));
    }
}
