using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>The debug keys end a level in play as the finish line or a fall would, and do nothing to a level that is not in play.</summary>
public class DebugKeyTests
{
    public static TheoryData<string, Key, bool, bool> Keys() => new()
    {
        // Pressed while the level waits for its first press: ignored, the level ends as it is played.
        { PlayThroughTests.Rocks, Key.A, true, false },
        { PlayThroughTests.Open, Key.S, true, true },
        // Pressed in play: the key ends it.
        { PlayFixture.Quiet, Key.A, false, true },
        { PlayFixture.Quiet, Key.S, false, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_ends_only_a_level_in_play(string level, Key key, bool beforeTheFirstPress, bool won)
    {
        using var f = PlayFixture.WithDebugKeys(level, PlayFixture.Quiet);
        if (beforeTheFirstPress) TapKey(f, key);
        f.TapAt(PlayFixture.Sky);
        Assert.Equal(GameStates.Started, f.State);
        if (!beforeTheFirstPress) TapKey(f, key);

        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.Equal(won, f.Scene.LastResult);
        Assert.Equal(won, f.Scene.LevelManager.CurrentLevel!.IsSuccess);
        f.RunUntil(() => f.State == GameStates.Loaded);
        Assert.Equal(won ? 1 : 0, f.Scene.LevelNumber.Value);
    }

    [Fact]
    public void The_win_key_while_a_lost_level_reloads_does_not_advance_the_level()
    {
        using var f = PlayFixture.WithDebugKeys(PlayThroughTests.Rocks, PlayFixture.Quiet);
        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.False(f.Scene.LastResult);

        // Pressed every few frames from the loss until the same level waits again, and then once more.
        f.RunUntil(() =>
        {
            TapKey(f, Key.A);
            return f.State == GameStates.Loaded;
        });
        TapKey(f, Key.A);
        Assert.Equal(0, f.Scene.LevelNumber.Value);

        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.False(f.Scene.LastResult);
        f.RunUntil(() => f.State == GameStates.Loaded);
        Assert.Equal(0, f.Scene.LevelNumber.Value);
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    public void A_key_under_the_pause_menu_is_the_menus_not_the_levels(Key key)
    {
        using var f = PlayFixture.WithDebugKeys(PlayFixture.Quiet, PlayFixture.Quiet);
        f.TapAt(PlayFixture.Sky);
        TapKey(f, Key.P);
        Assert.True(f.Scene.Pause.IsPaused);

        TapKey(f, key);
        Assert.Null(f.Scene.LastResult);
        Assert.False(f.Scene.LevelManager.CurrentLevel!.IsLosing);
        Assert.False(f.Scene.LevelManager.CurrentLevel!.IsSuccess);

        // Back in play the key ends the level again.
        TapKey(f, Key.P);
        Assert.False(f.Scene.Pause.IsPaused);
        TapKey(f, key);
        Assert.Equal(key == Key.A, f.Scene.LastResult);
    }

    private static void TapKey(PlayFixture f, Key key)
    {
        f.Input.TapKey(key);
        f.Host.RunFrames(2);
    }
}
