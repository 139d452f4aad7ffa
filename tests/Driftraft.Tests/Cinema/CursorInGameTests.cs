/*
 * Checks the cursor overlay in a real play scene, where the game's own pause handling competes for
 * the same press.
 */
using Cinema;
using Driftraft.Tests.Game;

namespace Driftraft.Tests.Cinema;

public class CursorInGameTests
{
    [Fact]
    public void The_press_that_ends_a_pause_shows_the_pressed_hand_though_the_pause_takes_it()
    {
        using var f = new PlayFixture();
        f.Host.Resources.RegisterAsset(SettingData.ResourcePath, new SettingData { normalHand = CursorFixture.Normal, tapedHand = CursorFixture.Tapped });
        var cursor = f.Host.CreateObject("Cursor").AddComponent<Cursor>();
        cursor.Init();
        f.Scene.Pause.Pause();
        f.Host.Step();

        // A single press must do both jobs in one frame: end the pause and switch the hand to the
        // pressed sprite.
        f.Input.Press(PlayFixture.Sky);
        f.Host.Step();

        Assert.False(f.Scene.Pause.IsPaused);
        Assert.Same(CursorFixture.Tapped, cursor.CursorImage!.Sprite);
    }
}
