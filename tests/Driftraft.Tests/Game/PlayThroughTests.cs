/*
 * Plays one win and one loss in a row through the whole scene, to check which level is loaded
 * after each and which animation the character shows. PlayFixture supplies three levels, and
 * presses on the sky start them without touching the raft. The test then only waits for the Ended
 * and Loaded states.
 */
using Game;

namespace Driftraft.Tests.Game;

public class PlayThroughTests
{
    /// <summary>Two lines of open water: the raft drifts over the finish line on its own.</summary>
    internal const string Open = "....\n....";

    /// <summary>Two rocks in the character's column: the first smashes (1, 1), the second the node under the character.</summary>
    internal const string Rocks = ".x..\n.x..\n....\n....";

    [Fact]
    public void A_won_level_is_followed_by_the_next_one_and_a_lost_level_by_itself_and_only_the_win_is_celebrated()
    {
        using var f = new PlayFixture(Open, Rocks, PlayFixture.Quiet);
        var won = f.Scene.LevelManager.CurrentLevel!;

        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.True(f.Scene.LastResult);
        Assert.True(won.IsSuccess);
        f.Host.RunFor(0.5);
        Assert.Equal("Victory", f.Character.m_animator.CurrentStateName);

        f.RunUntil(() => f.State == GameStates.Loaded);
        // Level numbers count from 0, so 1 is the second level passed in, Rocks.
        Assert.Equal(1, f.Scene.LevelNumber.Value);
        var lost = f.Scene.LevelManager.CurrentLevel!;
        Assert.Equal(Rocks, lost.levelText.Text);
        f.AssertStandsOn(1, 0);

        var states = new HashSet<string?>();
        f.TapAt(PlayFixture.Sky);
        // The state name is collected before each step, since looking only at the end could miss a
        // short swim.
        f.RunUntil(() =>
        {
            states.Add(f.Character.m_animator.CurrentStateName);
            return f.State == GameStates.Ended;
        });
        Assert.False(f.Scene.LastResult);
        // Half a second beyond the end, so that a late celebration would be caught as well.
        f.Host.RunFor(0.5);
        states.Add(f.Character.m_animator.CurrentStateName);
        Assert.Contains("Swim", states);
        Assert.DoesNotContain("Victory", states);

        f.RunUntil(() => f.State == GameStates.Loaded);
        Assert.Equal(1, f.Scene.LevelNumber.Value);
        // The number stays 1 after a loss, but the level object must be a new one built from the
        // same text.
        Assert.NotSame(lost, f.Scene.LevelManager.CurrentLevel);
        Assert.Equal(Rocks, f.Scene.LevelManager.CurrentLevel!.levelText.Text);
        Assert.Empty(f.Host.Log.Errors);
    }
}
