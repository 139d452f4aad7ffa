/*
 * Checks the camera's conversions between world points, pixels and rays, along with its visibility
 * test and the choice of main camera. NewCamera sets up most tests, with a host of its own and a
 * 540 by 960 screen, so the centre pixel is (270, 480). Results are compared with numbers worked
 * out by hand or with a second route to the same answer: a newly made camera, the way back from
 * ray to pixel, or the view-projection matrix. A screen point carries the pixel in X and Y and the
 * depth along the view in Z.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Hands the host out as well, because some tests go on to resize its screen or add objects to
    /// it; the others discard it.
    /// </summary>
    private static Camera NewCamera(Vector3 position, Vector3 euler, out GameHost host)
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var obj = host.CreateObject("camera");
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void What_it_worked_out_follows_a_move_above_it_a_new_field_of_view_and_a_new_screen()
    {
        var camera = NewCamera(new Vector3(0, 5, -10), new Vector3(20, 0, 0), out var host);
        var rig = host.CreateObject("rig");
        camera.Transform.SetParent(rig.Transform);
        var point = new Vector3(1, 0, 4);
        // Read before anything changes, so that a camera which keeps its worked-out matrices has
        // them filled in by now. Without this read the checks below could not catch a stale one.
        var before = camera.WorldToScreenPoint(point);

        // Each time the answer is the one a fresh camera in the same place would give.
        rig.Transform.Position = new Vector3(0, 0, 3);
        AssertSeenAsByFresh(camera, point, host);
        camera.FieldOfView = 40;
        AssertSeenAsByFresh(camera, point, host);
        host.Screen.Width = 1280;
        host.Screen.Height = 720;
        AssertSeenAsByFresh(camera, point, host);
        Assert.NotEqual(before, camera.WorldToScreenPoint(point));

        static void AssertSeenAsByFresh(Camera camera, Vector3 point, GameHost host)
        {
            var fresh = host.CreateObject("fresh").AddComponent<Camera>();
            // The world pose is copied, so the fresh camera needs no rig above it and has nothing
            // worked out from earlier. The comparison below allows no tolerance: both cameras must
            // reach the very same floats from the same pose, field of view and screen.
            fresh.Transform.Position = camera.Transform.Position;
            fresh.Transform.Rotation = camera.Transform.Rotation;
            fresh.FieldOfView = camera.FieldOfView;
            Assert.Equal(fresh.WorldToScreenPoint(point), camera.WorldToScreenPoint(point));
            Assert.Equal(fresh.ScreenPointToRay(new Vector2(100, 200)), camera.ScreenPointToRay(new Vector2(100, 200)));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 30f, 0f)]
    [InlineData(35f, 200f, 10f)]
    public void A_pixel_sent_out_as_a_ray_comes_back_to_the_same_pixel(float pitch, float yaw, float roll)
    {
        var camera = NewCamera(new Vector3(1, 8, -6), new Vector3(pitch, yaw, roll), out _);
        // The top left corner, the exact centre of the 540 by 960 screen, and two points well off
        // both axes, where a swapped or mirrored axis would show.
        foreach (var pixel in new[] { new Vector2(0, 0), new Vector2(270, 480), new Vector2(500, 100), new Vector2(13, 900) })
        {
            var ray = camera.ScreenPointToRay(pixel);
            // Any point along the ray must land on the pixel it came from; 25 is simply well
            // beyond the near plane.
            var world = ray.GetPoint(25);

            var back = camera.WorldToScreenPoint(world);

            Assert.Equal(pixel.X, back.X, 2);
            Assert.Equal(pixel.Y, back.Y, 2);
            Assert.True(back.Z > camera.NearClip);
            // The ray leaves from the near plane.
            Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
        }
    }

    [Fact]
    public void The_view_is_left_handed_with_pixels_from_the_top_left()
    {
        var camera = NewCamera(Vector3.Zero, Vector3.Zero, out _);

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 5));

        // Half of 540 and half of 960, with the depth of 5 kept as Z.
        Assert.Equal(new Vector3(270, 480, 5), centre);
        Assert.True(right.X > 270 && right.Y == 480, "+x shows right of centre");
        Assert.True(up.Y < 480 && up.X == 270, "+y shows above centre");
        // 60° vertical: a point at depth 1 and height tan 30° sits on the top edge.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6), 1)).Y, 3);
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(new Vector2(270, 480)).Direction);
    }

    [Fact]
    public void A_camera_turned_to_face_plus_x_keeps_its_own_right_on_the_right()
    {
        var camera = NewCamera(Vector3.Zero, new Vector3(0, 90, 0), out _);
        var t = camera.Transform;

        var ahead = camera.WorldToScreenPoint(new Vector3(5, 0, 0));
        // Yaw 90 turns forward to +x and right to -z, so this point is about (5, 0, -1). A camera
        // that mirrored its view would show it left of 270.
        var toItsRight = camera.WorldToScreenPoint(new Vector3(5, 0, 0) + t.Right);

        Assert.Equal(270f, ahead.X, 3);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.True(toItsRight.X > 270);
        Assert.True(t.Right.Z < -0.99f, "facing +x, right is -z");
    }

    [Fact]
    public void The_view_projection_matrix_puts_points_where_WorldToScreenPoint_does()
    {
        var camera = NewCamera(new Vector3(2, 6, -4), new Vector3(40, -20, 0), out var host);
        foreach (var world in new[] { new Vector3(0, 0, 5), new Vector3(3, -1, 2), new Vector3(-2, 1, 10) })
        {
            // Vector4.Transform treats the point as a row vector, so the matrix has to apply the
            // view first and the projection second. The result still needs the division by W.
            var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewProjectionMatrix);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = camera.WorldToScreenPoint(world);

            // Maps -1..1 onto the pixels of the screen. Y is turned over because it points up here
            // while pixels count down from the top: ndc.Y = 1 gives row 0 and -1 gives row 960.
            Assert.Equal(screen.X, (ndc.X + 1) * 0.5f * host.Screen.Width, 2);
            Assert.Equal(screen.Y, (1 - ndc.Y) * 0.5f * host.Screen.Height, 2);
            // W before the division is the depth along the view, the same number
            // WorldToScreenPoint returns as Z.
            Assert.Equal(screen.Z, clip.W, 3);
            Assert.InRange(ndc.Z, 0f, 1f);
        }
    }

    /// <summary>
    /// The boxes reach 1 each way from their centre. At z -0.8 the box ends at 0.2, short of the
    /// near plane; at 1000.5 it begins at 999.5 and is kept, at 1002 it begins at 1001 and is
    /// culled. At z 10 its far face is at depth 11, where the view reaches up to 11 × 0.577 = 6.35:
    /// a box at y 6.7 starts at 5.7 and shows, one at 7.5 starts at 6.5 and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, -0.8f, false)]
    [InlineData(0f, 0f, 1002f, false)]
    [InlineData(0f, 0f, 1000.5f, true)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(0f, 6.7f, 10f, true)]
    [InlineData(0f, 7.5f, 10f, false)]
    public void IsVisible_keeps_boxes_in_the_view_and_culls_the_rest(float x, float y, float z, bool visible)
    {
        var camera = NewCamera(Vector3.Zero, Vector3.Zero, out _);
        // Boxes of edge 2; the top edge of the view is at depth × tan 30°, the near plane at 0.3.
        Assert.Equal(visible, camera.IsVisible(new Bounds(new Vector3(x, y, z), Vector3.One * 2)));
    }

    [Fact]
    public void Main_is_the_tagged_camera_or_else_the_lowest_depth_among_enabled_ones()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var back = host.CreateObject("back").AddComponent<Camera>();
        back.Depth = 5;
        var front = host.CreateObject("front").AddComponent<Camera>();
        front.Depth = -1;
        Assert.Same(front, Camera.Main(host));

        // The tag outweighs depth: back wins with 5 against -1.
        back.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(back, Camera.Main(host));

        // A tagged camera that is disabled is passed over, and the choice falls back to depth.
        // Switching off the object of the other one counts the same way, which leaves null.
        back.Enabled = false;
        Assert.Same(front, Camera.Main(host));
        front.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(host));
    }
}
