/*
 * Checks that the matrices converted for drawing agree with the engine's own camera. CameraAt
 * builds a host with one camera; the tests then compare Projection.ToPixels with
 * WorldToScreenPoint over many points, and check the depth range that ToGlDepth gives.
 */
using System.Numerics;
using Driftraft.Desktop;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

public class ProjectionTests
{
    /// <summary>
    /// The screen size is set before the camera is built and must match the size later passed to
    /// ToPixels, or the two sides would project for different aspect ratios.
    /// </summary>
    private static (GameHost Host, Camera Camera) CameraAt(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = width;
        host.Screen.Height = height;
        Camera camera = null!;
        host.Build(() =>
        {
            var obj = host.CreateObject("camera");
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = euler;
            camera = obj.AddComponent<Camera>();
            camera.FieldOfView = fov;
            camera.NearClip = 0.3f;
            camera.FarClip = 200f;
        });
        return (host, camera);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 60f, 540, 960)]
    [InlineData(35f, 170f, 0f, 55f, 540, 960)]
    [InlineData(-20f, 90f, 12f, 70f, 1280, 720)]
    [InlineData(60f, 300f, -30f, 40f, 333, 777)]
    public void The_matrices_given_to_the_gpu_put_a_point_where_the_engine_camera_does(float pitch, float yaw, float roll, float fov, int width, int height)
    {
        var (_, camera) = CameraAt(new Vector3(1, 4, -3), new Vector3(pitch, yaw, roll), fov, width, height);
        var view = Projection.ToRaylib(camera.ViewMatrix);
        var projection = Projection.ToRaylib(Projection.ToGlDepth(camera.GetProjectionMatrix()));
        // A fixed seed keeps the 200 points the same on each run, so a failure can be repeated.
        var random = new Random(7);

        for (var i = 0; i < 200; i++)
        {
            var world = camera.Transform.Position + new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20);
            var expected = camera.WorldToScreenPoint(world);
            var drawn = Projection.ToPixels(world, view, projection, width, height);
            // A point at or behind the camera plane has no pixel, so ToPixels must return null for
            // it.
            if (expected.Z <= 0)
            {
                Assert.Null(drawn);
                continue;
            }
            // Only what lies past the near plane is drawn; far off screen the pixels are large numbers.
            if (expected.Z < camera.NearClip) continue;
            Assert.NotNull(drawn);
            // The tolerance grows with the coordinate: 0.011 at x = 100, but 0.11 at x = 10000,
            // where float rounding is coarser.
            Assert.Equal(expected.X, drawn.Value.X, 0.01f + 1e-5f * MathF.Abs(expected.X));
            Assert.Equal(expected.Y, drawn.Value.Y, 0.01f + 1e-5f * MathF.Abs(expected.Y));
        }
    }

    [Fact]
    public void A_point_right_of_the_camera_is_drawn_right_of_centre_and_depth_spans_near_to_far()
    {
        var (_, camera) = CameraAt(Vector3.Zero, Vector3.Zero, 60f, 540, 960);
        var projection = Projection.ToGlDepth(camera.GetProjectionMatrix());
        var view = camera.ViewMatrix;

        var right = Projection.ToPixels(new Vector3(2, 0, 10), Projection.ToRaylib(view), Projection.ToRaylib(projection), 540, 960);
        // The middle of a 540-pixel-wide screen is 270.
        Assert.True(right!.Value.X > 270, $"drawn at x {right.Value.X}");

        float Depth(float z)
        {
            // Vector4.Transform treats the point as a row vector, so view stands left of
            // projection. Dividing by W gives normalised depth, which must be -1 at the near plane
            // and 1 at the far plane.
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), view * projection);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(camera.NearClip), 0.001f);
        Assert.Equal(1f, Depth(camera.FarClip), 0.001f);
        Assert.InRange(Depth(50f), -1f, 1f);
    }
}
