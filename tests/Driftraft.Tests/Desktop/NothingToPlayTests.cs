/*
 * Builds the game scene on asset folders that hold no playable level, and checks both a headless
 * run and the screen. Assets prepares the folder for a named situation, and Cases pairs each
 * situation with the reason expected, so that both tests go through the same list. The last test
 * uses proper bundles and checks that options naming a missing bundle or level are refused.
 */
using Driftraft.Run;
using Driftraft.Engine;
using Driftraft.Tests.Game;

namespace Driftraft.Tests.Desktop;

/// <summary>Assets with no level to play: the screen says why, the raft stays put, a headless run fails; bad --bundle and --level are refused.</summary>
public sealed class NothingToPlayTests : IDisposable
{
    private readonly LevelFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first string picks the folder to build in Assets, the second is how the reason must
    /// begin. An empty bundle and one whose levels are missing share the same reason.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "no assets folder", "there is no assets folder at " },
        { "no bundle", "there is no level bundle in " },
        { "empty bundle", "the level bundle \"Main\" lists no level that could be read" },
        { "unreadable levels", "the level bundle \"Main\" lists no level that could be read" },
    };

    private string Assets(string situation)
    {
        switch (situation)
        {
            // Only the path is returned and nothing is created, so the folder really is missing.
            case "no assets folder": return Path.Combine(_folder.Root, "missing");
            case "no bundle": Directory.CreateDirectory(Path.Combine(_folder.Root, "LevelBundles")); break;
            case "empty bundle": _folder.WriteFile("LevelBundles/Main.bundle", "# nothing yet\n"); break;
            // The bundle lists two levels, but no files are written for them.
            default: _folder.WriteFile("LevelBundles/Main.bundle", "LevelBundles/Main/gone\nLevelBundles/Main/lost\n"); break;
        }
        return _folder.Root;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_headless_run_with_nothing_to_play_stops_at_once_and_fails_with_the_reason(string situation, string reason)
    {
        var setup = new GameSceneSetup(backdrop: false, assetsFolder: Assets(situation));
        var output = new StringWriter();

        // 600 frames are asked for, so a run that failed to notice the problem would go on far
        // longer than the check below allows.
        var e = Assert.Throws<RunException>(() => HeadlessRunner.Run(new RunOptions { Headless = true, Frames = 600 }, setup, output));

        Assert.Equal(1, e.ExitCode);
        Assert.StartsWith("nothing to play: " + reason, e.Message);
        Assert.True(setup.Scene!.Host.Time.FrameCount < 5, $"ran {setup.Scene.Host.Time.FrameCount} frames");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_says_there_is_no_level_and_why_and_a_tap_does_not_set_the_raft_off(string situation, string reason)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var input = new ScriptedInput();
        // The scripted input must be in place before the first step, so that the host reads the
        // tap below from it.
        host.Input.Source = input;
        var setup = new GameSceneSetup(backdrop: false, assetsFolder: Assets(situation));
        setup.Build(host, new RunOptions());
        var scene = setup.Scene!;

        // One step lets the scene start before it is tapped, and the 30 frames afterwards give a
        // raft that was wrongly set off time to show it.
        host.Step();
        input.Tap(new System.Numerics.Vector2(270, 600));
        host.RunFrames(30);

        Assert.Equal(global::Game.GameStates.Loaded, scene.State.GameState);
        Assert.True(scene.Ui.NothingToPlayNotice.ActiveInHierarchy);
        var text = scene.Ui.NothingToPlayNotice.GetComponentInChildren<Text>()!.Value;
        var lines = text.Split('\n');
        Assert.Equal("No level to play", lines[0]);
        // The notice breaks its text to fit the screen, and a break may replace a space or split a
        // long path. Lines are joined and spaces dropped on both sides, so only the characters
        // themselves are compared.
        Assert.StartsWith(reason.Replace(" ", ""), string.Concat(lines[1..]).Replace(" ", ""));
        Assert.Contains(host.Log.Entries, l => l.Message.Contains("no level to load: " + reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null message means the options are accepted. These cases use the last valid level and a
    /// bundle other than Main.
    /// </summary>
    [Theory]
    [InlineData("--bundle Nope", "--bundle: there is no level bundle 'Nope' (bundles: Extra, Main)")]
    [InlineData("--bundle Extra --level 2", "--level: 2 is past the last level of Extra (levels 1 to 1)")]
    [InlineData("--level 3", "--level: 3 is past the last level of Main (levels 1 to 2)")]
    [InlineData("--bundle Extra", null)]
    [InlineData("--level 2", null)]
    public void A_bundle_that_does_not_exist_and_a_level_past_the_last_are_refused(string args, string? message)
    {
        // Main gets two levels and Extra one, which sets the ranges named in the messages.
        _folder.WriteBundle("Main", "o...", ".o..");
        _folder.WriteBundle("Extra", "..o.");
        var options = CommandLineParser.CreateDefault().Parse(args.Split(' '));
        var setup = new GameSceneSetup(assetsFolder: _folder.Root);

        // Record.Exception returns null when nothing is thrown, so one comparison serves both the
        // refused and the accepted cases.
        var e = Record.Exception(() => setup.CheckOptions(options));

        Assert.Equal(message, e?.Message);
    }
}
