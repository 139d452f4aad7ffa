/*
 * Checks the box arithmetic of Bounds, built from a centre and a full size: growing, containment,
 * intersection and transforming by a matrix.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Mathematics;

public class BoundsTests
{
    [Fact]
    public void Encapsulate_grows_to_take_in_points_and_boxes_and_touching_boxes_intersect()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        b.Encapsulate(new Vector3(3, 0, 0));
        // This box spans y from -4.5 to -3.5 and x and z from -0.5 to 0.5, so only the lower y end
        // moves. The point before it moved only the upper x end, from 1 to 3.
        b.Encapsulate(new Bounds(new Vector3(0, -4, 0), Vector3.One));

        Assert.Equal(new Vector3(-1, -4.5f, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        Assert.True(b.Contains(new Vector3(3, 1, 1)));
        Assert.False(b.Contains(new Vector3(3.01f, 0, 0)));
        // Centre 4 and size 2 start at x = 3, exactly on b's face, which counts as intersecting;
        // centre 4.1 leaves a gap of 0.1.
        Assert.True(b.Intersects(new Bounds(new Vector3(4, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(4.1f, 0, 0), new Vector3(2, 2, 2))));
    }

    [Fact]
    public void A_box_under_a_turn_and_a_move_becomes_the_world_box_that_holds_it()
    {
        var local = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 4));
        // System.Numerics applies the left factor first, so the box turns about the origin and
        // then moves.
        var matrix = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(0, 5, 0);

        var world = local.Transform(matrix);

        // Yaw 90 turns +x to −z: the centre goes to (0, 5, −1), the size to (4, 1, 2).
        Assert.Equal(0f, world.Center.X, 5);
        Assert.Equal(5f, world.Center.Y, 5);
        Assert.Equal(-1f, world.Center.Z, 5);
        Assert.Equal(4f, world.Size.X, 5);
        Assert.Equal(1f, world.Size.Y, 5);
        Assert.Equal(2f, world.Size.Z, 5);
    }
}
