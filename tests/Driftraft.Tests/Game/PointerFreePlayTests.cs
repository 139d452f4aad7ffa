/*
 * Replays each lesson's stored winning line through a full headless session, after
 * PointerFreeScript has turned its node taps into key or gamepad presses. A case passes if the
 * level is won and no error was logged.
 */
using Driftraft.Run;
using Driftraft.Engine;

namespace Driftraft.Tests.Game;

/// <summary>The first lessons are won without the pointer: each winning line played with the keyboard alone, and with the gamepad alone.</summary>
public class PointerFreePlayTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<int, bool> Lessons()
    {
        var data = new TheoryData<int, bool>();
        // Eight lessons with two devices each give 16 cases.
        for (var n = 1; n <= 8; n++)
        {
            data.Add(n, false);
            data.Add(n, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_lesson_is_won_with_the_keyboard_alone_and_with_the_gamepad_alone(int level, bool gamepad)
    {
        // Comments and blank lines are dropped before counting, and levels count from 1, so level
        // 1 is element 0.
        var entry = File.ReadAllLines(Path.Combine(Assets, "LevelBundles", "Main.bundle"))
            .Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ElementAt(level - 1);
        var text = PointerFreeScript.FromLine(File.ReadAllText(Path.Combine(Assets, entry + ".line")), gamepad);
        Assert.DoesNotContain("tap", text);

        var setup = new GameSceneSetup();
        // The script's commands and the session share one setup, through which the scene is
        // reached after the run.
        var script = ReplayScript.Parse(gamepad ? "gamepad.script" : "keys.script", text, GameSession.CommandsFor(setup));
        var options = new RunOptions { Headless = true, Level = level, Bundle = "Main" };
        using var session = GameSession.Start(options, setup, script, logToConsole: false);
        session.RunToEnd();

        var scene = setup.Scene!;
        // LastResult can be null, so comparing with true also fails a level that never ended.
        Assert.True(scene.LastResult == true, $"level {level} was not won with the {(gamepad ? "gamepad" : "keyboard")}\n{text}");
        Assert.Empty(session.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }
}
