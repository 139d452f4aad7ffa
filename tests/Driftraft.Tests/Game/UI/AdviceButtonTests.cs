/*
 * Drives the advice button with scripted taps and checks when it and the advice panel show. Press
 * taps the middle of the button's current screen rectangle and runs three frames, so the effect
 * can be checked on return. The first test goes from before the start, through opening and closing
 * by hand, to closing by time; the second takes a level that has no advice.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.UI;

public class AdviceButtonTests
{
    [Fact]
    public void The_question_button_brings_a_lessons_advice_back_during_play_and_puts_it_away_again()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var input = new ScriptedInput();
        host.Input.Source = input;
        var scene = GameScene.Build(host, new GameSceneOptions { Backdrop = false });
        host.RunFrames(2);
        var advice = scene.Ui.Canvas.SceneObject.Find("LevelAdvice")!;
        Assert.False(scene.Ui.AdviceButton.ActiveInHierarchy);

        scene.State.StartGame();
        host.Step();
        Assert.False(advice.ActiveInHierarchy);
        Assert.True(scene.Ui.AdviceButton.ActiveInHierarchy);

        Press(host, input, scene);
        Assert.True(advice.ActiveInHierarchy);
        Assert.StartsWith("Rocks break the first platform", advice.GetComponentInChildren<Text>()!.Value);
        // The tap must stay with the button: play goes on and no board node gets selected by it.
        Assert.Equal(GameStates.Started, scene.State.GameState);
        Assert.Null(scene.GameManager.selectedNode);

        Press(host, input, scene);
        Assert.False(advice.ActiveInHierarchy);
        Press(host, input, scene);
        // The third press has opened the advice again, so here it is time that closes it; the
        // extra 0.1 steps just past the limit.
        host.RunFor(AdviceButton.ShowSeconds + 0.1);
        Assert.False(advice.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_without_advice_has_no_question_button()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var scene = GameScene.Build(host, new GameSceneOptions { Backdrop = false, LevelNumber = 17 }); // level 18 has no advice
        host.RunFrames(2);
        scene.State.StartGame();
        host.RunFrames(2);
        Assert.False(scene.Ui.AdviceButton.ActiveInHierarchy);
    }

    private static void Press(GameHost host, ScriptedInput input, GameScene scene)
    {
        input.Tap(scene.Ui.AdviceButton.GetComponent<RectTransform>()!.GetScreenRect().Center);
        host.RunFrames(3);
    }
}
