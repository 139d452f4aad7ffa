using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class WindowShapeTests
{
    [Theory]
    [InlineData(540, 960)]   // the phone-shaped default
    [InlineData(400, 1000)]  // taller than a phone
    [InlineData(1280, 720)]  // landscape
    [InlineData(1920, 1080)] // full screen
    public void Every_node_is_on_screen_and_a_tap_on_it_lands_on_it(int width, int height)
    {
        using var f = new PlayFixture();
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.Host.Step();

        for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
            for (var x = 0; x < GameConst.BOARD_WIDTH; x++)
            {
                var point = f.Scene.NodeScreenPoint(x, y);
                Assert.True(point is not null, $"({x}, {y}) is off screen at {width} x {height}");
                var ray = f.Scene.Camera.ScreenPointToRay(point.Value);
                Assert.True(f.Host.Physics.Raycast(ray, 1000f, PhysicLayerConst.BoardNode, out var hit));
                Assert.Same(f[x, y], hit.Collider.SceneObject.GetComponent<BoardNode>());
            }

        f.Tap(2, 1);
        Assert.Same(f[2, 1], f.Manager.selectedNode);
        f.Tap(0, 0);
        f.RunUntil(() => !f.Manager.IsMoving);
        Assert.Equal("(0, 0) (1, 0) (2, 0) (1, 1)", f.Active);
    }

    [Theory]
    [InlineData(300, 1000, true)]
    [InlineData(540, 960, false)]
    [InlineData(1920, 1080, false)]
    public void A_window_narrower_than_a_phone_widens_the_view_so_the_banks_stay_in_it(int width, int height, bool widened)
    {
        using var f = new PlayFixture();
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.Host.Step();

        var camera = f.Scene.Camera;
        Assert.Equal(widened, camera.FieldOfView > 50.01f);
        // Both banks' inner edges, beside the raft's start, stay inside the window.
        foreach (var side in new[] { -1f, 1f })
        {
            var bank = camera.WorldToScreenPoint(new System.Numerics.Vector3(side * GameEnvironment.BankOffset, 0, 0));
            Assert.InRange(bank.X, 0, width);
        }
    }
}
