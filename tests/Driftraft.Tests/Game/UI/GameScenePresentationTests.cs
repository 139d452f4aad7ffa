/*
 * Builds the whole game scene on a host of its own and follows a level from loaded to started,
 * ended and loaded again. The state is driven directly, through StartGame and the current level's
 * Success or Fail, and time moves on when a test runs frames or seconds. The tests then read the
 * panels, the labels and the state, so their waits depend on how long the end presentation lasts.
 */
using Driftraft.Engine;
using Driftraft.Tests.Sound;
using Game;
using Tavik;

namespace Driftraft.Tests.Game.UI;

public class GameScenePresentationTests
{
    [Theory]
    [InlineData(true, 1, "Level 2")]
    [InlineData(false, 0, "Level 1")]
    public void A_finished_level_shows_its_overlay_and_the_presentation_loads_the_next_game(bool success, int nextLevel, string nextLabel)
    {
        var backend = new CountingAudioBackend();
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // The backend goes in before the scene is built, so that sounds from the first frame on
        // are counted.
        host.Audio.Backend = backend;
        var scene = GameScene.Build(host, new GameSceneOptions { Backdrop = false });
        host.RunFrames(2);
        Assert.Equal("Level 1", scene.Ui.LevelLabel.levelText.Value);
        scene.State.StartGame();

        // Held now because the next load replaces CurrentLevel, and the check further down needs
        // the old one to compare with.
        var level = scene.LevelManager.CurrentLevel!;
        if (success) level.Success();
        else level.Fail();

        // No frame has run since the level ended: the state and the panels change within the call
        // itself.
        Assert.Equal(GameStates.Ended, scene.State.GameState);
        Assert.Equal(success, scene.Ui.SuccessPanel.ActiveSelf);
        Assert.Equal(!success, scene.Ui.FailPanel.ActiveSelf);
        // The load must fall between 1.5 s and 2.1 s after the end, for a win and a fail alike.
        host.RunFor(1.5);
        Assert.Equal(GameStates.Ended, scene.State.GameState);

        host.RunFor(0.6);
        Assert.Equal(GameStates.Loaded, scene.State.GameState);
        Assert.NotSame(level, scene.LevelManager.CurrentLevel);
        // The number counts from zero and the label from one: a win gives 1 and "Level 2", a fail
        // stays at 0 and "Level 1".
        Assert.Equal(nextLevel, scene.LevelNumber.Value);
        Assert.Equal(nextLabel, scene.Ui.LevelLabel.levelText.Value);
        Assert.False(scene.Ui.SuccessPanel.ActiveSelf);
        Assert.False(scene.Ui.FailPanel.ActiveSelf);
        Assert.Equal(success ? 1 : 0, backend.Played.Count(name => name == global::Game.GameSounds.LevelComplete));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_start_hint_shows_while_a_loaded_level_waits_and_goes_with_the_first_press()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var scene = GameScene.Build(host, new GameSceneOptions { Backdrop = false });
        var ui = host.Roots.Single(r => r.Name == "GameUI");
        var hint = ui.Find("StartHint")!;
        var advice = ui.Find("LevelAdvice")!;
        host.RunFrames(2);
        Assert.True(hint.ActiveInHierarchy);
        Assert.True(advice.ActiveInHierarchy);
        Assert.StartsWith("Rocks break the first platform", advice.GetComponentInChildren<Text>()!.Value);

        // Both hints must go within this call, as no frame runs before the checks.
        scene.State.StartGame();
        Assert.False(hint.ActiveInHierarchy);
        Assert.False(advice.ActiveInHierarchy);

        scene.LevelManager.CurrentLevel!.Fail();
        host.RunFor(2.2);
        Assert.Equal(GameStates.Loaded, scene.State.GameState);
        Assert.True(hint.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_without_advice_shows_only_the_start_hint()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        GameScene.Build(host, new GameSceneOptions { Backdrop = false, LevelNumber = 17 }); // level 18 has no advice
        host.RunFrames(2);
        var ui = host.Roots.Single(r => r.Name == "GameUI");
        Assert.True(ui.Find("StartHint")!.ActiveInHierarchy);
        Assert.False(ui.Find("LevelAdvice")!.ActiveInHierarchy);
        Assert.Empty(host.Log.Errors);
    }
}
