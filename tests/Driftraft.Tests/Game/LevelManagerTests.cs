/*
 * Runs LevelManager on a bare host against bundles written to a temporary folder. A test writes
 * its files, builds a manager with NewManager, calls LoadLevel and recognises the level by its
 * text; broken input is checked through the host's log. xUnit creates a new instance of the class
 * for each test, so folder, host and log are not shared between them.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class LevelManagerTests : IDisposable
{
    private readonly LevelFolder _folder = new();
    private readonly GameHost _host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => _folder.Dispose();

    private void WriteFile(string path, string text) => _folder.WriteFile(path, text);

    private LevelManager NewManager(string bundleName, int levelNumber = 0)
    {
        // Set before any load, so that bundles are looked up in the temporary folder and not among
        // the shipped ones.
        _host.Resources.RootFolder = _folder.Root;
        // The callback turns a level text into a template that builds a bare Level: nodes of size
        // 1, and platform and rock templates that add nothing. This keeps the tests free of the
        // real scene's templates.
        LevelBundleFile.Register(_host.Resources, _host.Log, text => new Template<Level>(text.Name, root =>
        {
            var level = root.AddComponent<Level>();
            level.m_nodeSize = new FloatValue("s", 1);
            level.platformPrefab = new Template("platform", _ => { });
            level.rockPrefab = new Template("rock", _ => { });
            level.levelText = text;
            level.m_gameStateController = LevelTests.InPlay();
        }));
        var manager = _host.CreateObject("levels").AddComponent<LevelManager>();
        manager.levelNumber = new IntValue("level", levelNumber);
        manager.levelBundleName = new StringValue("bundle", bundleName);
        return manager;
    }

    private void WriteBundle(string name, params string[] levels) => _folder.WriteBundle(name, levels);

    [Fact]
    public void The_level_number_advances_only_after_a_won_level_and_is_clamped_to_the_bundle()
    {
        WriteBundle("Main", "o...", ".o..", "..o.");
        var manager = NewManager("Main");

        manager.LoadLevel();
        Assert.Equal("o...", manager.CurrentLevel!.levelText.Text);

        manager.CurrentLevel.Fail();
        manager.LoadLevel();
        // Loaded twice on purpose: the number stays at 0 after a lost level and also after one
        // that was neither won nor lost.
        manager.LoadLevel();
        Assert.Equal(0, manager.levelNumber.Value);

        manager.CurrentLevel.Success();
        manager.LoadLevel();
        Assert.Equal(1, manager.levelNumber.Value);
        Assert.Equal(".o..", manager.CurrentLevel.levelText.Text);

        // The bundle has levels 0 to 2, so 7 plays the last and -3 the first.
        manager.levelNumber.Value = 7;
        manager.LoadLevel();
        Assert.Equal("..o.", manager.CurrentLevel.levelText.Text);
        manager.levelNumber.Value = -3;
        manager.LoadLevel();
        Assert.Equal("o...", manager.CurrentLevel.levelText.Text);
    }

    [Fact]
    public void Loading_clears_every_child_of_the_manager_at_the_end_of_the_frame()
    {
        WriteBundle("Main", "o...");
        var manager = NewManager("Main");
        manager.SceneObject.CreateChild("old board");
        manager.LoadLevel();
        var first = manager.CurrentLevel!;

        manager.LoadLevel();
        // The stray child, the first level and the second one: destroyed children still count
        // until the frame ends, so only the step below brings it down to one.
        Assert.Equal(3, manager.Transform.ChildCount);
        _host.Step();

        Assert.True(first.IsNone());
        Assert.Equal(manager.CurrentLevel!.SceneObject, Assert.Single(manager.Transform.Children).SceneObject);
    }

    [Fact]
    public void A_missing_bundle_falls_back_to_one_of_all_bundles()
    {
        WriteBundle("Only", "x...");
        // Only one bundle exists, so the one the fallback picks is certain.
        var manager = NewManager("Missing");
        manager.LoadLevel();
        Assert.Equal("x...", manager.CurrentLevel!.levelText.Text);
    }

    [Fact]
    public void Broken_bundle_entries_are_reported_with_file_and_line_and_the_rest_is_played()
    {
        WriteFile("LevelBundles/Main/a.txt", "o...");
        WriteFile("LevelBundles/Main/b.txt", "o..\n....");
        WriteFile("LevelBundles/Main.bundle", "LevelBundles/Main/a\nLevelBundles/Main/gone\nLevelBundles/Main/b\n");
        var manager = NewManager("Main");

        manager.LoadLevel();

        var errors = _host.Log.Errors.Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.StartsWith("LevelBundles/Main.bundle:2:") && m.Contains("LevelBundles/Main/gone"));
        Assert.Contains(errors, m => m.StartsWith("LevelBundles/Main/b.txt:1:"));
        // The entry whose file is missing is dropped, while b is reported and kept, so a and b
        // remain.
        Assert.Equal(2, manager.levelBundle!.Levels.Length);
    }

    [Fact]
    public void No_bundle_at_all_is_an_error_not_a_crash()
    {
        // No bundle has been written, so the fallback finds nothing either: there is no current
        // level, and the error names the folder.
        var manager = NewManager("Main");
        manager.LoadLevel();
        Assert.Null(manager.CurrentLevel);
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("LevelBundles"));
    }
}
