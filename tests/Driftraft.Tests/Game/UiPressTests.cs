/*
 * Checks who gets a press when UI lies over the board: a button or an open screen takes it, and
 * the game beneath must not react. Each test taps at real screen positions through PlayFixture and
 * then looks at the game state or the selected node.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;
using R3;
using Tavik;

namespace Driftraft.Tests.Game;

public class UiPressTests
{
    [Fact]
    public void A_press_on_the_hidden_debugger_button_does_not_set_sail()
    {
        using var f = new PlayFixture();
        var corner = f.Scene.Ads.DebuggerButton!.RectTransform.GetScreenRect();

        f.TapAt(new Vector2(corner.X + corner.Width / 2, corner.Y + corner.Height / 2));
        f.Host.RunFrames(2);

        Assert.Equal(GameStates.Loaded, f.State);
        // The same fixture does start on a press at a node, which shows that the earlier press was
        // taken and not that input was dead.
        f.Tap(2, 1);
        Assert.Equal(GameStates.Started, f.State);
    }

    [Fact]
    public void A_press_on_a_button_over_the_raft_is_the_buttons_and_not_a_tap_on_the_node_below()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        f.Host.Step();
        var clicks = 0;
        f.Host.Build(() =>
        {
            var obj = f.Scene.Ui.Canvas.SceneObject.CreateChild("Over (1, 1)");
            var rect = obj.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(60, 60);
            // Centres the 60 x 60 button on the node's own screen point, so the tap below hits
            // both.
            rect.ScreenPosition = f.Scene.NodeScreenPoint(1, 1)!.Value;
            obj.AddComponent<Button>().OnClick.Subscribe(_ => clicks++);
        });

        // A tap on (1, 1), another platform, would clear the selection.
        f.Tap(1, 1);
        f.Host.Step();

        Assert.Equal(1, clicks);
        // Node (2, 1) was selected by the first tap and must still be, as the board never saw the
        // second.
        Assert.Same(f[2, 1], f.Manager.selectedNode);
    }

    [Fact]
    public void The_press_that_closes_the_mediation_debugger_does_not_set_sail()
    {
        using var f = new PlayFixture();
        var screen = AdPlatform.Of(f.Host).LocalScreen!;
        screen.Service.ShowMediationDebugger();
        f.Host.RunFrames(2);
        Assert.True(screen.Debugger.ActiveInHierarchy);

        f.Tap(2, 1);
        f.Host.RunFrames(2);

        // The press did its work on the debugger, and that same press must not also start the
        // level.
        Assert.False(screen.Debugger.ActiveInHierarchy);
        Assert.Equal(GameStates.Loaded, f.State);
    }
}
