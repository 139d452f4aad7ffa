/*
 * Loses a level in three ways, then follows each loss through to the next load. Each case starts
 * play with a tap on the sky, causes the loss, and checks reason and marker after 0.2 s, again
 * when the fail panel opens, and once more after the retry has loaded. Where no board node is to
 * blame, spot stays null and the marker must stay hidden.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>A lost level says why: the spot is marked from the fall, the lose card names the cause, the next load forgets it.</summary>
public class LoseReasonTests
{
    public enum Loss { RockUnderHim, WalkOntoBrokenNode, DebugKey }

    [Theory]
    [InlineData(Loss.RockUnderHim, LoseReasons.SmashedUnder, "smashed his platform")]
    [InlineData(Loss.WalkOntoBrokenNode, LoseReasons.Water, "onto water")]
    [InlineData(Loss.DebugKey, LoseReasons.DebugKey, "debug key")]
    public void The_lose_card_says_why_and_the_spot_is_marked_before_it(Loss loss, string reason, string words)
    {
        using var f = new PlayFixture();
        f.TapAt(PlayFixture.Sky);
        BoardNode? spot = null;
        switch (loss)
        {
            case Loss.RockUnderHim:
                spot = f[1, 0];
                f.Smash(1, 0);
                break;
            case Loss.WalkOntoBrokenNode:
                spot = f[2, 0];
                f.Tap(2, 0);
                f.Tap(2, 0);
                // The second tap set him walking to (2, 0). Breaking it now takes away the goal of
                // a walk in progress, so the loss comes only when that walk fails, hence the wait
                // for IsFailing.
                f.Smash(2, 0);
                f.RunUntil(() => f.Manager.IsFailing);
                break;
            case Loss.DebugKey:
                f.Scene.LevelManager.CurrentLevel!.Fail();
                break;
        }
        f.Host.RunFor(0.2);

        Assert.Equal(reason, f.Scene.LoseReason);
        if (spot is not null)
        {
            Assert.Same(spot, f.Scene.LoseSpot.Node);
            Assert.True(f.Scene.LoseSpot.frame.ActiveInHierarchy);
        }
        else Assert.False(f.Scene.LoseSpot.frame.ActiveInHierarchy);

        f.RunUntil(() => f.Scene.Ui.FailPanel.ActiveSelf);
        Assert.Contains(words, f.Scene.Ui.FailPanel.Find("Panel")!.Find("Reason")!.GetComponent<Text>()!.Value);
        Assert.Equal(spot is not null, f.Scene.LoseSpot.frame.ActiveInHierarchy);

        f.RunUntil(() => f.State == GameStates.Loaded);
        f.Host.Step();
        Assert.Null(f.Scene.LoseReason);
        Assert.False(f.Scene.LoseSpot.frame.ActiveInHierarchy);
    }
}
