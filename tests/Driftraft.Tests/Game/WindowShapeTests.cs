/*
 * Puts the board in windows of many shapes, from 3 : 10 to 3 : 1, and checks that the camera still
 * frames it. Each test sets the fixture's screen size and runs one step before it reads the
 * camera. It then converts between screen and world: a node to its pixel and back by a ray, a bank
 * to its pixel, or a corner pixel down to the ground.
 */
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
    [InlineData(400, 1200)]  // 1 : 3
    [InlineData(1800, 600)]  // 3 : 1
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
                // The ray goes back through the node's own pixel and meets only the BoardNode
                // layer, so a neighbour's collider in front of the node would fail the test.
                var ray = f.Scene.Camera.ScreenPointToRay(point.Value);
                Assert.True(f.Host.Physics.Raycast(ray, 1000f, PhysicLayerConst.BoardNode, out var hit));
                Assert.Same(f[x, y], hit.Collider.SceneObject.GetComponent<BoardNode>());
            }

        f.Tap(2, 1);
        Assert.Same(f[2, 1], f.Manager.selectedNode);
        // The second tap sends the selected platform from (2, 1) to (0, 0). The raft is read only
        // once IsMoving is false, when (2, 1) has left the list and (0, 0) is in it.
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
        // 300 / 1000 = 0.30 must open the field of view past 50, while 540 / 960 = 0.56 and 1920 /
        // 1080 = 1.78 must not pass it by more than 0.01.
        Assert.Equal(widened, camera.FieldOfView > 50.01f);
        // Both banks' inner edges, beside the raft's start, stay inside the window.
        foreach (var side in new[] { -1f, 1f })
        {
            var bank = camera.WorldToScreenPoint(new System.Numerics.Vector3(side * GameEnvironment.BankOffset, 0, 0));
            Assert.InRange(bank.X, 0, width);
        }
    }

    [Theory]
    [InlineData(400, 1200, 0.45)]
    [InlineData(540, 960, 0.45)]
    [InlineData(1280, 720, 0.3)]
    [InlineData(1920, 1080, 0.3)]
    [InlineData(1800, 600, 0.2)]
    public void At_every_shape_the_view_stays_on_the_land_and_water_and_the_river_keeps_a_fair_share_of_the_width(int width, int height, double riverShare)
    {
        using var f = new PlayFixture();
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.Host.Step();
        var camera = f.Scene.Camera;

        // The top corners look down onto the land, well inside its ends and before the far clip: no sky, no edge.
        foreach (var x in new[] { 0f, width - 1f })
        {
            var ray = camera.ScreenPointToRay(new System.Numerics.Vector2(x, 0));
            Assert.True(ray.Direction.Y < 0, $"the top corner at x {x} looks over the horizon at {width} x {height}");
            // Where the ray meets the plane Y = 0: from a height of 10 with a direction Y of -0.5,
            // it is 20 lengths along. The check above keeps the divisor from being zero and the
            // length from being negative.
            var ground = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
            Assert.InRange(MathF.Abs(ground.X), 0, 300);
            Assert.InRange(System.Numerics.Vector3.Distance(ground, ray.Origin), 0, camera.FarClip * 0.8f);
        }
        // The river, bank to bank at the raft's middle row, spans a fair share of the window's width.
        var row = f[0, 2].Transform.Position.Z;
        var left = camera.WorldToScreenPoint(new System.Numerics.Vector3(-GameEnvironment.BankOffset, 0, row)).X;
        var right = camera.WorldToScreenPoint(new System.Numerics.Vector3(GameEnvironment.BankOffset, 0, row)).X;
        // For 1280 x 720 the banks must be at least 0.3 * 1280 = 384 pixels apart, and at most the
        // whole width.
        Assert.InRange((right - left) / width, riverShare, 1);
    }
}
