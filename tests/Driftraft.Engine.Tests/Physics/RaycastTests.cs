/*
 * Checks Physics.Raycast against box and sphere colliders whose hit distances can be worked out by
 * hand. Each test builds its own GameHost, places colliders and casts at once, without a Step, so
 * shapes that were just added or moved must already count. The expected distances rest on a box
 * collider having edge 1 before scaling, which puts its face 0.5 in front of its centre.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Ray Forward = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    /// <summary>
    /// The ray starts at z = -10, so the near box's face at z = -0.5 is 9.5 away and the far box's
    /// face at z = 4.5 is 14.5 away.
    /// </summary>
    private static (GameHost host, BoxCollider near, BoxCollider far) Row()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        BoxCollider Make(string name, float z, int layer)
        {
            var obj = host.CreateObject(name);
            obj.Layer = layer;
            obj.Transform.Position = new Vector3(0, 0, z);
            return obj.AddComponent<BoxCollider>();
        }
        // Made far first so that list order cannot stand in for distance.
        var far = Make("far", 5, 0);
        var near = Make("near", 0, 7);
        // The trigger stands in front of the solid box, so a raycast that skipped triggers would
        // report the far box at 14.5 instead.
        near.IsTrigger = true;
        return (host, near, far);
    }

    /// <summary>
    /// A mask bit stands for a layer: 1 is layer 0 (far), 128 is 1 &lt;&lt; 7 (near) and 64 is
    /// layer 6, which holds nothing. A reach of 9.5 equals the distance and still hits, while 9.4
    /// falls short. Where null is expected, the distance is not read.
    /// </summary>
    [Theory]
    [InlineData(100f, ~0, "near", 9.5f)]
    [InlineData(9.4f, ~0, null, 0f)]
    [InlineData(9.5f, ~0, "near", 9.5f)]
    [InlineData(100f, 1, "far", 14.5f)]
    [InlineData(100f, 128, "near", 9.5f)]
    [InlineData(100f, 64, null, 0f)]
    public void The_first_hit_within_reach_on_the_mask_wins_and_triggers_count(float maxDistance, int mask, string? expected, float distance)
    {
        var (host, _, _) = Row();

        var hitSomething = host.Physics.Raycast(Forward, maxDistance, mask, out var hit);

        Assert.Equal(expected is not null, hitSomething);
        if (expected is null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, -10 + distance), hit.Point);
    }

    [Theory]
    [InlineData(100f, ~0, "near")]
    [InlineData(9.8f, ~0, "near")]
    [InlineData(9.6f, ~0, null)]         // the near box's face is about 9.69 from the near plane
    [InlineData(100f, 1 << 0, "far")]    // the mask leaves the near box out
    [InlineData(100f, 1 << 3, null)]
    public void A_ray_from_the_camera_through_a_pixel_hits_the_first_shape_on_the_mask_within_reach(float reach, int mask, string? expected)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var cameraObject = host.CreateObject("camera");
        cameraObject.Transform.Position = new Vector3(1, 6, -8);
        cameraObject.Transform.EulerAngles = new Vector3(30, 20, 0);
        var camera = cameraObject.AddComponent<Camera>();
        // Pixel (405, 240) is half way to the right and top edges: 0.5 × tan 30° up, 0.5 × tan 30° × 540 / 960 right.
        var tanY = MathF.Tan(MathF.PI / 6);
        // With z at 1, multiplying by a depth measures along the camera's forward axis: through *
        // 10 lies 10 deep but about 10.53 from the camera.
        var through = new Vector3(0.5f * tanY * 540f / 960f, 0.5f * tanY, 1f);
        BoxCollider At(string name, float depth, int layer)
        {
            var obj = host.CreateObject(name);
            obj.Layer = layer;
            obj.Transform.Position = cameraObject.Transform.TransformPoint(through * depth);
            // Turning the box with the camera keeps its front face square to the view, at depth
            // 9.5 for the near box. From the near plane at 0.3 the ray covers 9.2 × 1.053, about
            // 9.69.
            obj.Transform.Rotation = cameraObject.Transform.Rotation;
            return obj.AddComponent<BoxCollider>();
        }
        At("far", 20, 0);
        At("near", 10, 7);
        // The box is moved after its collider was added. Its centre ends 2 to the side with a half
        // width of 0.5, so the ray misses it; a position remembered from AddComponent would make
        // the mask 1 << 3 hit.
        At("beside", 10, 3).Transform.Position += cameraObject.Transform.Right * 2;

        var ray = camera.ScreenPointToRay(new Vector2(405, 240));
        var found = host.Physics.Raycast(ray, reach, mask, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is not null) Assert.Equal(expected, hit.SceneObject.Name);
    }

    [Fact]
    public void A_turned_box_is_hit_as_turned_not_as_its_world_box()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var obj = host.CreateObject("diamond");
        obj.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 2);
        obj.AddComponent<BoxCollider>();
        var half = MathF.Sqrt(2); // half the diagonal of a 2 × 2 square

        Assert.True(host.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), 100, out var hit));
        Assert.Equal(10 - half, hit.Distance, 4);

        // Along the diamond's edge, through the corner of its world box: the box is hit, the shape is not.
        var past = new Ray(new Vector3(-3.8f, 0, 6.2f), new Vector3(1, 0, -1));
        // The ray runs along x + z = 2.4. The world box has its corner at a sum of about 2.83, but
        // the diamond ends where |x| + |z| is about 1.41.
        Assert.True(obj.GetComponent<BoxCollider>()!.Bounds.IntersectRay(past, out _));
        Assert.False(host.Physics.Raycast(past, 100, out _));
    }

    [Fact]
    public void Spheres_are_hit_on_their_scaled_surface_and_a_ray_from_inside_passes_out()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var obj = host.CreateObject("ball");
        obj.Transform.Position = new Vector3(0, 0, 5);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        obj.AddComponent<SphereCollider>().Radius = 1;

        Assert.True(host.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100, out var hit));
        // Radius 1 times scale 2 puts the surface 2 in front of the centre at z = 5.
        Assert.Equal(3f, hit.Distance, 4);
        // This ray starts at the centre, and the surface it leaves through does not count as a
        // hit.
        Assert.False(host.Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), 100, out _));
    }
}
