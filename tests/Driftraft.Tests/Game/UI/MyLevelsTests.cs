/*
 * Opens the levels panel over a course of two quiet levels and tries the two sources of levels
 * from outside the course: a code on the clipboard and the player's own store. Both are replaced
 * through the fixture's options with versions held in memory, so a test decides exactly what they
 * contain. Buttons are pressed by their place on screen, and the level's Length and label then
 * tell which level is playing.
 */
using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>The levels panel's "My levels" tab and "Paste a code": what they list and play, and one line for a code that plays nothing.</summary>
public class MyLevelsTests
{
    /// <summary>
    /// A store with fixed content: Read gives the levels in the order passed in, and Save keeps
    /// nothing and just answers with a text.
    /// </summary>
    private sealed class Shelf(params UserLevel[] levels) : IUserLevelStore
    {
        public IReadOnlyList<UserLevel> Read() => levels;
        public string? Save(string name, string text) => "not here";
    }

    /// <summary>
    /// Without a store UserLevels is null, which is a case of its own and differs from a store that
    /// is empty.
    /// </summary>
    private static PlayFixture Fixture(IClipboard? clipboard = null, IUserLevelStore? store = null) =>
        new(o => o with { Clipboard = clipboard ?? new MemoryClipboard(), UserLevels = store }, PlayFixture.Quiet, PlayFixture.Quiet);

    /// <summary>
    /// Goes to the panel directly and not through the pause menu's buttons. The pause comes first,
    /// as it does for a player.
    /// </summary>
    private static void OpenLevels(PlayFixture f)
    {
        f.Scene.Pause.Pause();
        f.Scene.Pause.Show(MenuPanel.Levels);
        f.Host.Step();
    }

    private static void Press(PlayFixture f, string name)
    {
        var point = f.Scene.ButtonScreenPoint(name);
        Assert.True(point is not null, $"{name} is not on screen (panel {f.Scene.Pause.Panel})");
        f.TapAt(point.Value);
        f.Host.Step();
    }

    public static TheoryData<string?, string> BadCodes()
    {
        var good = LevelCode.Encode(PlayThroughTests.Open);
        // One character changed in the middle: the checksum no longer matches.
        var damaged = good[..10] + (good[10] == 'A' ? 'B' : 'A') + good[11..];
        // The second row is over the limit by its four-character prefix. The third changes the
        // version in that prefix and keeps the rest of a good code.
        return new()
        {
            { damaged, "The code is damaged: its checksum does not match" },
            { "DR1-" + new string('A', LevelCode.MaxCodeLength), "The code is too long" },
            { "DR7-" + good[4..], "The code is of format version 7, and this game reads version 1 only" },
            { "hello", "This is not a level code" },
            { null, "The clipboard holds no text" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_code_that_plays_nothing_says_why_in_one_line_and_the_menu_stays(string? clipboard, string said)
    {
        using var f = Fixture(new MemoryClipboard(clipboard));
        OpenLevels(f);
        Press(f, "PasteCode");

        // The note may be wrapped to fit, so line breaks are read as spaces here, and at most two
        // of them are allowed below.
        Assert.StartsWith(said, f.Scene.MyLevels.Note.Replace("\n", " "));
        Assert.True(f.Scene.MyLevels.Note.Count(c => c == '\n') < 3);
        Assert.Null(f.Scene.Elsewhere);
        Assert.Equal(MenuPanel.Levels, f.Scene.Pause.Panel);
        // A length of 40 shows that the course's own level is still loaded.
        Assert.Equal(40, f.Scene.LevelManager.CurrentLevel!.Length);
    }

    [Fact]
    public void A_good_code_plays_at_once_as_a_shared_level()
    {
        // Spaces and a line break around the code, as copying often brings along, must not spoil
        // it.
        using var f = Fixture(new MemoryClipboard("  " + LevelCode.Encode(PlayThroughTests.Rocks) + "\n"));
        OpenLevels(f);
        Press(f, "PasteCode");

        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.Equal(ElsewhereLevel.SharedLabel, f.Scene.Ui.LevelLabel.levelText.Value);
        Assert.Equal(4, f.Scene.LevelManager.CurrentLevel!.Length);
    }

    [Fact]
    public void My_levels_lists_the_players_levels_a_page_at_a_time_and_plays_one_by_keys_or_pointer()
    {
        // Level i has i rows, so the length of the level that plays tells which one was picked.
        var levels = Enumerable.Range(1, 6).Select(i => new UserLevel("Reef " + i, "", string.Join("\n", Enumerable.Repeat("....", i)))).ToArray();
        using var f = Fixture(store: new Shelf(levels));
        OpenLevels(f);
        Press(f, "MyLevelsTab");

        Assert.True(f.Scene.MyLevels.ShowingMine);
        Assert.Equal("MyLevels/Mine1", f.Scene.Pause.focus!.FocusedName);
        Assert.Null(f.Scene.ButtonScreenPoint("Level1"));
        Assert.Equal("Page 1 of 2: 6 levels", f.Scene.MyLevels.Note);
        Press(f, "PageNext");
        // Button names count places on the page, not levels. With four to a page the second holds
        // two, so Mine3 is gone and Mine2 is level 4 + 2 = 6.
        Assert.Null(f.Scene.ButtonScreenPoint("Mine3"));
        Press(f, "Mine2");
        Assert.Equal("Reef 6", f.Scene.Ui.LevelLabel.levelText.Value);
        Assert.Equal(6, f.Scene.LevelManager.CurrentLevel!.Length);

        // Again from the keyboard: the panel opens on the course's grid, the tab and a level by the focus.
        OpenLevels(f);
        Assert.False(f.Scene.MyLevels.ShowingMine);
        f.Scene.MyLevels.ShowTab(mine: true);
        // The tab opens with the focus on Mine1, so one Down reaches Mine2. Both presses are taken
        // in order within the one step that follows.
        f.Scene.Input.Actions.Press(GameAction.Down);
        f.Scene.Input.Actions.Press(GameAction.Confirm);
        f.Host.Step();
        Assert.Equal("Reef 2", f.Scene.Ui.LevelLabel.levelText.Value);
    }

    [Theory]
    [InlineData(true, "No levels of your own yet.")]
    [InlineData(false, "Your own levels are kept only")]
    public void With_no_level_of_ones_own_the_tab_says_how_to_make_one(bool kept, string said)
    {
        using var f = Fixture(store: kept ? new Shelf() : null);
        OpenLevels(f);
        Press(f, "MyLevelsTab");

        var empty = f.Scene.Ui.PauseOverlay.Find("MyLevels")!.Find("Empty")!;
        Assert.True(empty.ActiveInHierarchy);
        Assert.StartsWith(said, empty.GetComponent<global::Driftraft.Engine.Text>()!.Value);
        // With no level to list, the focus stays on the tab's own button.
        Assert.Equal("MyLevelsTab", f.Scene.Pause.focus!.FocusedName);
    }
}
