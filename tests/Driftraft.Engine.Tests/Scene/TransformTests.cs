/*
 * Checks how transforms turn local values into world values and back, through parents, reparenting
 * and rotations. Many tests hang an object under Board, whose position, 90 degree yaw and scale of
 * 2 make a mistake in the order of composing visible. Points go through scale, then turn, then
 * position; under Board local +z becomes world +x and local +x becomes world −z. Composed
 * recomputes a world matrix from local values alone, as a check on the cached one.
 */
using System.Numerics;

namespace Driftraft.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases share no host and Roots
    /// holds only what the case created.
    /// </summary>
    private readonly GameHost _host = TestHosts.New();

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle, since q and −q are the same turn although their components differ.
    /// </summary>
    private static void AssertSameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>A board at x = 10, turned to face +x, twice as large.</summary>
    private SceneObject Board()
    {
        var board = _host.CreateObject("board");
        board.Transform.Position = new Vector3(10, 0, 0);
        board.Transform.EulerAngles = new Vector3(0, 90, 0);
        board.Transform.LocalScale = new Vector3(2, 2, 2);
        return board;
    }

    /// <summary>The world matrix composed afresh from the local values, as the cached one must always read.</summary>
    private static Matrix4x4 Composed(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Composed(t.Parent);

    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("grandparent turns")]
    [InlineData("parent grows")]
    [InlineData("moved under another parent")]
    [InlineData("taken out to the root")]
    [InlineData("parent destroyed at once")]
    public void A_world_matrix_read_before_a_change_above_it_follows_the_change(string change)
    {
        var grandparent = Board();
        var parent = grandparent.CreateChild("parent");
        parent.Transform.LocalPosition = new Vector3(0, 1, 3);
        var leaf = parent.CreateChild("leaf");
        leaf.Transform.LocalPosition = new Vector3(2, 0, 0);
        var other = _host.CreateObject("other");
        other.Transform.Position = new Vector3(-5, 2, 7);
        // Reading the matrix fills the cache before the change. Without this read the matrix would
        // first be computed afterwards, and a stale value could not show.
        _ = leaf.Transform.LocalToWorldMatrix;

        switch (change)
        {
            case "grandparent moves": grandparent.Transform.LocalPosition += new Vector3(0, 0, 4); break;
            case "grandparent turns": grandparent.Transform.RotateLocal(Vector3.UnitY, 30); break;
            case "parent grows": parent.Transform.LocalScale = new Vector3(3, 1, 1); break;
            // With keepWorldPlacement false the local values stay as they are, so the world matrix
            // has to change with the new parent.
            case "moved under another parent": leaf.Transform.SetParent(other.Transform, keepWorldPlacement: false); break;
            case "taken out to the root": leaf.Transform.SetParent(null, keepWorldPlacement: false); break;
            case "parent destroyed at once": _host.DestroyImmediate(parent); break;
        }

        // Compared exactly, without a tolerance: the cached matrix must be the same product of the
        // same local values, along whatever parents the leaf has after the change.
        Assert.Equal(Composed(leaf.Transform), leaf.Transform.LocalToWorldMatrix);
        AssertClose(Vector3.Transform(Vector3.Zero, Composed(leaf.Transform)), leaf.Transform.Position);
    }

    [Fact]
    public void World_values_compose_the_parent_scale_turn_and_position()
    {
        var piece = Board().CreateChild("piece");
        piece.Transform.LocalPosition = new Vector3(1, 0, 0);
        piece.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        piece.Transform.LocalScale = new Vector3(1, 3, 1);

        // The board's +x (its right) points to world −z once it faces +x.
        AssertClose(new Vector3(10, 0, -2), piece.Transform.Position);
        // Yaws add up: 90 from the board and 45 from the piece.
        Assert.Equal(135f, piece.Transform.EulerAngles.Y, 0.01f);
        AssertClose(Vector3.Normalize(new Vector3(1, 0, -1)), piece.Transform.Forward);
        // Scales multiply by axis: 2 × (1, 3, 1).
        AssertClose(new Vector3(2, 6, 2), piece.Transform.LossyScale);
        // The point's y of 1 grows to 3 by the piece's scale and to 6 by the board's, on top of
        // the piece's position (10, 0, −2).
        AssertClose(new Vector3(10, 6, -2), piece.Transform.TransformPoint(new Vector3(0, 1, 0)));
        AssertClose(new Vector3(0, 1, 0), piece.Transform.InverseTransformPoint(new Vector3(10, 6, -2)));

        piece.Transform.Position = new Vector3(12, 4, 0);
        // The offset from the board is (2, 4, 0). World +x is the board's forward, so 2 becomes z,
        // and halving for the scale gives (0, 2, 1).
        AssertClose(new Vector3(0, 2, 1), piece.Transform.LocalPosition);
        piece.Transform.Rotation = Quaternion.Identity;
        // To face world +z under a parent turned by 90 the piece needs −90, which reads back as
        // 270.
        Assert.Equal(270f, piece.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_values(bool keepWorldPlacement)
    {
        var board = Board();
        var item = _host.CreateObject("item");
        item.Transform.Position = new Vector3(12, 1, 3);
        item.Transform.EulerAngles = new Vector3(0, 30, 0);
        item.Transform.LocalScale = new Vector3(4, 4, 4);

        item.Transform.SetParent(board.Transform, keepWorldPlacement);

        Assert.Same(board, item.Parent);
        Assert.DoesNotContain(item, _host.Roots);
        if (keepWorldPlacement)
        {
            AssertClose(new Vector3(12, 1, 3), item.Transform.Position);
            Assert.Equal(30f, item.Transform.EulerAngles.Y, 0.01f);
            AssertClose(new Vector3(4, 4, 4), item.Transform.LossyScale);
            // The offset from the board is (2, 1, 3). World x becomes local z, world z becomes
            // local −x, and all is halved: (−1.5, 0.5, 1).
            AssertClose(new Vector3(-1.5f, 0.5f, 1), item.Transform.LocalPosition);
            // 30 − 90 = −60, read back as 300.
            Assert.Equal(300f, item.Transform.LocalEulerAngles.Y, 0.01f);
            AssertClose(new Vector3(2, 2, 2), item.Transform.LocalScale);
        }
        else
        {
            AssertClose(new Vector3(12, 1, 3), item.Transform.LocalPosition);
            // The local (12, 1, 3) doubles to (24, 2, 6); the turn makes it (6, 2, −24), and the
            // board's x of 10 brings it to (16, 2, −24).
            AssertClose(new Vector3(16, 2, -24), item.Transform.Position);
            Assert.Equal(120f, item.Transform.EulerAngles.Y, 0.01f);
            AssertClose(new Vector3(8, 8, 8), item.Transform.LossyScale);
        }

        var world = item.Transform.Position;
        item.Transform.SetParent(null, keepWorldPlacement: true);
        Assert.Contains(item, _host.Roots);
        Assert.Equal(0, board.Transform.ChildCount);
        // A root has no parent to compose with, so its local position must now equal the world
        // position it had under the board.
        AssertClose(world, item.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("into its own child")]
    [InlineData("a destroyed object")]
    [InlineData("under a destroyed parent")]
    public void Reparenting_that_would_break_the_hierarchy_is_refused_and_changes_nothing(string how)
    {
        var board = _host.CreateObject("board");
        var item = board.CreateChild("item");
        var child = item.CreateChild("child");
        var gone = _host.CreateObject("gone");
        // Destroyed at once, so it is already gone when the cases try to move it or to hang
        // something under it.
        _host.DestroyImmediate(gone);

        Assert.Throws<InvalidOperationException>(() =>
        {
            switch (how)
            {
                // Would close a ring of parents, cut off from the roots.
                case "into its own child": item.Transform.SetParent(child.Transform); break;
                case "a destroyed object": gone.Transform.SetParent(board.Transform); break;
                default: item.Transform.SetParent(gone.Transform); break;
            }
        });

        // The refusal must come before anything is changed: "gone" is not back among the roots,
        // and the item still hangs under the board alone.
        Assert.Equal(new[] { board }, _host.Roots);
        Assert.Same(board, item.Parent);
        Assert.Equal(1, board.Transform.ChildCount);
        Assert.Equal(0, gone.Transform.ChildCount);
        Assert.Null(gone.Parent);
    }

    [Theory]
    // Euler degrees -> forward, up. Applied z, then x, then y; yaw 90 faces +x, pitch 90 looks down.
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)] // x before y
    [InlineData(90f, 0f, 90f, 0f, -1f, 0f, -1f, 0f, 0f)] // z before x
    public void Euler_angles_turn_in_the_engine_convention(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var t = _host.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertClose(new Vector3(fx, fy, fz), t.Forward);
        AssertClose(new Vector3(ux, uy, uz), t.Up);
    }

    [Theory]
    [InlineData(30f, 200f, 10f, 30f, 200f, 10f)]
    [InlineData(-10f, 45f, 0f, 350f, 45f, 0f)]
    [InlineData(10f, -90f, 370f, 10f, 270f, 10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Euler_angles_read_back_in_the_range_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = _host.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // Negative angles and those past a full turn are wrapped: −10 gives 350, −90 gives 270,
        // 370 gives 10. The pitches stay within 90 degrees of level; beyond that another set of
        // three angles describes the same turn, and the values could not be expected back as
        // given.
        var back = t.EulerAngles;
        Assert.Equal(ex, back.X, 0.01f);
        Assert.Equal(ey, back.Y, 0.01f);
        Assert.Equal(ez, back.Z, 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(-3f, 2f, -0.5f)]
    [InlineData(0f, 1f, 0f)] // straight up: any upright frame will do
    public void Look_rotation_faces_the_direction_and_keeps_its_right_level(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);
        // Passed in without normalizing, so directions of other lengths, such as (−3, 2, −0.5),
        // have to work as well.
        var rotation = Rotations.LookRotation(direction);

        AssertClose(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, rotation));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.Equal(1f, right.Length(), 0.0001f);
        Assert.Equal(0f, Vector3.Dot(right, Vector3.Normalize(direction)), 0.0001f);
        // Near the vertical no single right side is the level one, so straight up is checked only
        // for direction, unit length and right angle. For (−3, 2, −0.5) the normalized y is about
        // 0.55 and the level check runs.
        if (MathF.Abs(Vector3.Normalize(direction).Y) < 0.99f)
        {
            Assert.Equal(0f, right.Y, 0.0001f);
            Assert.True(up.Y > 0, "the up side stays up");
        }
    }

    [Fact]
    public void Look_at_turns_a_child_to_face_a_world_point()
    {
        var item = Board().CreateChild("item");
        item.Transform.LocalPosition = new Vector3(0, 0, 1); // world (12, 0, 0)

        item.Transform.LookAt(new Vector3(12, 0, 5));

        AssertClose(Vector3.UnitZ, item.Transform.Forward);
        AssertSameTurn(Quaternion.Identity, item.Transform.Rotation);
        // The world turn is none, so the local yaw has to undo the board's 90: −90, read as 270.
        Assert.Equal(270f, item.Transform.LocalEulerAngles.Y, 0.01f);
    }
}
