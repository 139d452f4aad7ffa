/*
 * Checks how a LevelManager picks and loads levels, from bundle files in a temporary folder or
 * from texts held in memory. A test writes its files, calls NewManager to point the host's
 * resources at the folder and register the bundle loader, then calls LoadLevel and reads
 * CurrentLevel, levelNumber, SkipNote and the host's error log. Level numbers are zero-based in
 * the code and one-based in messages, so levelNumber 4 is reported as level 5. xUnit builds a new
 * instance for each test, so folder and host are shared only within one test.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class LevelManagerTests : IDisposable
{
    private readonly LevelFolder _folder = new();
    private readonly GameHost _host = new(new GameHostOptions { LogToConsole = false });

    /// <summary>
    /// xUnit calls this after each test, passed or failed, so the temporary folder goes away either
    /// way.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private void WriteFile(string path, string text) => _folder.WriteFile(path, text);

    /// <summary>
    /// Only wires the manager up: nothing is loaded until LoadLevel, so a test may still swap the
    /// resource folder or set levelBundle afterwards, as the in-memory test does.
    /// </summary>
    private LevelManager NewManager(string bundleName, int levelNumber = 0)
    {
        _host.Resources.RootFolder = _folder.Root;
        LevelBundleFile.Register(_host.Resources, _host.Log, LevelTemplate);
        var manager = _host.CreateObject("levels").AddComponent<LevelManager>();
        manager.levelNumber = new IntValue("level", levelNumber);
        manager.levelBundleName = new StringValue("bundle", bundleName);
        return manager;
    }

    /// <summary>
    /// Turns one level text into a template with empty prefabs. The text stays reachable as
    /// levelText, which is how the tests tell which level was loaded.
    /// </summary>
    private static Template<Level> LevelTemplate(TextAsset text) => new(text.Name, root =>
    {
        var level = root.AddComponent<Level>();
        level.m_nodeSize = new FloatValue("s", 1);
        level.platformPrefab = new Template("platform", _ => { });
        level.rockPrefab = new Template("rock", _ => { });
        level.levelText = text;
        // A level's end counts only in a game past its first press, so Success and Fail need a
        // state that is already in play.
        level.m_gameStateController = LevelTests.InPlay();
    });

    private void WriteBundle(string name, params string[] levels) => _folder.WriteBundle(name, levels);

    [Fact]
    public void The_level_number_advances_only_after_a_won_level_and_is_clamped_to_the_bundle()
    {
        WriteBundle("Main", "o...", ".o..", "..o.");
        var manager = NewManager("Main");

        manager.LoadLevel();
        Assert.Equal("o...", manager.CurrentLevel!.levelText.Text);

        // Two loads in a row: the first follows a failed level, the second a level with no result
        // yet. Neither may move the number from 0.
        manager.CurrentLevel.Fail();
        manager.LoadLevel();
        manager.LoadLevel();
        Assert.Equal(0, manager.levelNumber.Value);

        // The win is taken up by the next LoadLevel: the number goes from 0 to 1 and the second
        // text is loaded.
        manager.CurrentLevel.Success();
        manager.LoadLevel();
        Assert.Equal(1, manager.levelNumber.Value);
        Assert.Equal(".o..", manager.CurrentLevel.levelText.Text);

        // Three levels have the indexes 0 to 2, so 7 loads index 2 and -3 loads index 0. The
        // assertions look at the level loaded, not at the number left behind.
        manager.levelNumber.Value = 7;
        manager.LoadLevel();
        Assert.Equal("..o.", manager.CurrentLevel.levelText.Text);
        manager.levelNumber.Value = -3;
        manager.LoadLevel();
        Assert.Equal("o...", manager.CurrentLevel.levelText.Text);
    }

    [Fact]
    public void The_level_number_stops_at_the_highest_level_and_never_wraps_round()
    {
        WriteBundle("Main", "o...");
        // MaxLevel - 1 is the highest zero-based number. The bundle holds a single level, so the
        // clamp supplies something to win, and the win must then leave the number where it is.
        var manager = NewManager("Main", levelNumber: LevelManager.MaxLevel - 1);
        manager.LoadLevel();
        manager.CurrentLevel!.Success();
        manager.LoadLevel();
        Assert.Equal(LevelManager.MaxLevel - 1, manager.levelNumber.Value);
    }

    [Fact]
    public void Loading_clears_every_child_of_the_manager_at_the_end_of_the_frame()
    {
        WriteBundle("Main", "o...");
        var manager = NewManager("Main");
        // A child the manager did not create, to show that clearing is not limited to its own
        // levels.
        manager.SceneObject.CreateChild("old board");
        manager.LoadLevel();
        var first = manager.CurrentLevel!;

        manager.LoadLevel();
        // The old board, the first level and the second level are all still children here: removal
        // waits for the end of the frame, which Step brings about.
        Assert.Equal(3, manager.Transform.ChildCount);
        _host.Step();

        Assert.True(first.IsNone());
        Assert.Equal(manager.CurrentLevel!.SceneObject, Assert.Single(manager.Transform.Children).SceneObject);
    }

    [Fact]
    public void A_missing_bundle_falls_back_to_one_of_all_bundles()
    {
        // With one bundle in the folder the fallback can choose only this one, so the result does
        // not depend on how it chooses.
        WriteBundle("Only", "x...");
        var manager = NewManager("Missing");
        manager.LoadLevel();
        Assert.Equal("x...", manager.CurrentLevel!.levelText.Text);
    }

    [Fact]
    public void Levels_that_cannot_be_played_are_reported_with_file_and_line_and_keep_their_numbers()
    {
        // The bundle lists five levels: a sound one, a missing file, a short row, a bad cell and
        // another sound one. Number 4 asks for the fifth.
        WriteFile("LevelBundles/Main/a.txt", "# the first\no...");
        WriteFile("LevelBundles/Main/b.txt", "o..\n....");
        WriteFile("LevelBundles/Main/c.txt", "....\n..#Q");
        WriteFile("LevelBundles/Main/d.txt", "x...");
        WriteFile("LevelBundles/Main.bundle", "LevelBundles/Main/a\nLevelBundles/Main/gone\nLevelBundles/Main/b\nLevelBundles/Main/c\nLevelBundles/Main/d\n");
        var manager = NewManager("Main", levelNumber: 4);

        manager.LoadLevel();

        var errors = _host.Log.Errors.Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.StartsWith("LevelBundles/Main.bundle:2: level 2 ") && m.Contains("LevelBundles/Main/gone"));
        Assert.Contains(errors, m => m.StartsWith("LevelBundles/Main/b.txt:1: "));
        Assert.Contains(errors, m => m.StartsWith("LevelBundles/Main/c.txt:2:3: '#' is not a cell"));
        Assert.Contains(errors, m => m.StartsWith("LevelBundles/Main.bundle:4: level 4 "));
        Assert.Equal(5, manager.levelBundle!.Levels.Length);
        // Unplayable runs in step with Levels: null marks a level that can be played, other
        // entries give the reason it cannot.
        Assert.Equal(new string?[] { null, "not found", "its text has errors", "its text has errors", null }, manager.levelBundle.Unplayable);
        // Level 5 is still level 5, and no level is skipped to reach it.
        Assert.Equal("x...", manager.CurrentLevel!.levelText.Text);
        Assert.Null(manager.SkipNote);

        // Level 2 cannot be played: the next that can, level 5, is played under its own number.
        manager.PlayNext(1);
        // The request for index 1 passes over indexes 1 to 3 and ends at index 4, which is also
        // stored as the new number.
        manager.LoadLevel();
        Assert.Equal("x...", manager.CurrentLevel!.levelText.Text);
        Assert.Equal(4, manager.levelNumber.Value);
        Assert.Equal("Level 2 cannot be played: level 5", manager.SkipNote);
    }

    [Fact]
    public void Level_texts_in_memory_get_the_checks_and_messages_of_files_and_keep_their_places()
    {
        // No file and no assets folder: the manager never looks for a bundle by name.
        var texts = LevelTexts.Of("Shared", "# drawn by hand\no...", "o..\n....", "....\n..#Q", "x...");
        // Number 1 asks for the second text, which is broken, as is the third, so the fourth is
        // played.
        var manager = NewManager("Missing", levelNumber: 1);
        _host.Resources.RootFolder = Path.Combine(_folder.Root, "none");
        manager.levelBundle = LevelBundleFile.FromTexts(texts, _host.Log, LevelTemplate);

        manager.LoadLevel();

        var errors = _host.Log.Errors.Select(e => e.Message).ToList();
        // The bundle name and the one-based place stand in for a file path: "Shared level 2:1" is
        // row 1 of the second text.
        Assert.Contains("Shared level 2:1: this row has 3 cells instead of 4", errors);
        Assert.Contains(errors, m => m.StartsWith("Shared level 3:2:3: '#' is not a cell"));
        Assert.Contains(errors, m => m.StartsWith("Shared: level 2 \"Shared level 2\" cannot be played"));
        Assert.Equal(new string?[] { null, "its text has errors", "its text has errors", null }, manager.levelBundle.Unplayable);
        Assert.Equal("x...", manager.CurrentLevel!.levelText.Text);
        Assert.Equal("Level 2 cannot be played: level 4", manager.SkipNote);

        // A bundle with nothing playable still comes back as an object. HasPlayable tells the
        // caller, and the log names the bundle.
        var none = LevelBundleFile.FromTexts(LevelTexts.Of("Broken", "?"), _host.Log, LevelTemplate);
        Assert.False(none.HasPlayable);
        Assert.Contains(_host.Log.Errors, e => e.Message == "Broken: the bundle holds no level that could be read.");
    }

    [Fact]
    public void With_no_playable_level_after_it_the_last_one_before_is_played_under_the_number_reached()
    {
        WriteBundle("Main", "o...", ".o..", "");
        // Number 2 is the empty third text. Nothing follows it, so the search turns back to the
        // second text, while the number stays at 2.
        var manager = NewManager("Main", levelNumber: 2);
        manager.LoadLevel();
        Assert.Contains(_host.Log.Errors, e => e.Message == "LevelBundles/Main/level2.txt: the level has no rows (four cells a line: o a platform, x a rock, . water)");
        Assert.Equal(".o..", manager.CurrentLevel!.levelText.Text);
        Assert.Equal(2, manager.levelNumber.Value);
    }

    [Fact]
    public void A_bundle_line_with_control_characters_is_quoted_with_them_escaped()
    {
        WriteBundle("Main", "o...");
        WriteFile("LevelBundles/Main.bundle", "LevelBundles/Main/level0\nLevel\0s/\u001b[31mred\n");
        var manager = NewManager("Main");
        manager.LoadLevel();
        var errors = _host.Log.Errors.Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.StartsWith("LevelBundles/Main.bundle:2: level 2 \"Level\\0s/\\x1B[31mred\""));
        // Line feeds are control characters too, so this also keeps each message on a single line.
        Assert.All(errors, m => Assert.DoesNotContain(m, char.IsControl));
    }

    [Fact]
    public void No_bundle_at_all_is_an_error_not_a_crash()
    {
        // The folder is empty, so both the lookup by name and the fallback to other bundles find
        // nothing.
        var manager = NewManager("Main");
        manager.LoadLevel();
        Assert.Null(manager.CurrentLevel);
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("LevelBundles"));
    }
}
