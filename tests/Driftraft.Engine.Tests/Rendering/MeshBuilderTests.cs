/*
 * Checks the meshes that MeshBuilder makes and the rules Mesh keeps for its data. Make turns a
 * shape name into a mesh, and one theory walks the triangles of each to test winding and normals.
 * The remaining tests cover joining parts into submeshes, rocks made from a seed, refusal of bad
 * indices, and meshes whose building waits for the first read.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Names rather than meshes, so each case shows readably in the test list. A name added here
    /// needs its own arm in Make, since any name without one falls through to the mirrored box.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "sphere", "rock", "mirrored box" };

    /// <summary>
    /// The cylinder and cone stand on y = -0.5 with height 1, which centres them on the origin. The
    /// last arm scales X by -1, which turns every triangle's winding over, so Append has to reverse
    /// the index order for the box to keep facing outwards.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "cylinder" => new MeshBuilder().AddCylinder(new Vector3(0, -0.5f, 0), 0.5f, 1f, 7).ToMesh(),
        "cone" => new MeshBuilder().AddCone(new Vector3(0, -0.5f, 0), 0.5f, 1f, 5).ToMesh(),
        "sphere" => MeshBuilder.Sphere(1f),
        "rock" => MeshBuilder.Rock(42, new Vector3(2, 1, 2)),
        _ => new MeshBuilder().Append(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1)).ToMesh(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards_with_clockwise_triangles_and_matching_normals(string shape)
    {
        var mesh = Make(shape);
        var centre = mesh.Bounds.Center;
        var positions = mesh.Positions;
        var indices = mesh.GetIndices(0);
        // Four triangles are the fewest that can close a solid; the check also stops an empty mesh
        // from passing because the loop below never ran.
        Assert.True(indices.Length >= 12);

        for (var t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            // In left-handed space this cross product points towards the side from which a, b, c
            // run clockwise.
            var face = Vector3.Cross(b - a, c - a);
            // Comparing with the direction from the centre to the triangle's middle works because
            // these shapes bulge outwards around their centre; a shape with hollows could fail it
            // while being correct.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"triangle {t / 3} of the {shape} faces inwards");
            // A dot product of 0.999 allows about 2.5 degrees. Normals therefore belong to the
            // flat face, even on the round shapes, and are not smoothed across neighbours.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.Normals[indices[t]]) > 0.999f, $"normal of triangle {t / 3}");
        }
    }

    [Fact]
    public void Parts_compose_into_one_mesh_with_a_submesh_per_slot_and_shared_bounds()
    {
        var plank = MeshBuilder.Box(new Vector3(1, 0.2f, 1));
        var builder = new MeshBuilder();
        builder.Append(plank, Matrix4x4.CreateTranslation(-1, 0, 0));
        // The offset moves the plank's only submesh from slot 0 to slot 1. The matrix turns first
        // and then shifts; the other order would swing the plank around the origin.
        builder.Append(plank, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(1, 0, 0), submeshOffset: 1, color: Color.Red);
        // Applies to what is added from here on. The planks stay at y = 0, as the lower bound of
        // -0.1 shows, while the cone reaches from 1 to 1.5.
        builder.Transform = Matrix4x4.CreateTranslation(0, 1, 0);
        builder.AddCone(Vector3.Zero, 0.3f, 0.5f, 6, submesh: 2);

        var mesh = builder.ToMesh("raft");

        Assert.Equal(3, mesh.SubmeshCount);
        Assert.Equal(plank.GetIndices(0).Length, mesh.GetIndices(1).Length);
        Assert.True(mesh.HasColors);
        // One coloured part gives the whole mesh colours, and vertices added without one are
        // filled with white.
        Assert.Equal(Color.White, mesh.Colors[mesh.GetIndices(0)[0]]);
        Assert.Equal(Color.Red, mesh.Colors[mesh.GetIndices(1)[0]]);
        // The first plank is centred on x = -1 and is 1 wide, so it begins at -1 - 0.5.
        Assert.Equal(-1.5f, mesh.Bounds.Min.X, 5);
        Assert.Equal(-0.1f, mesh.Bounds.Min.Y, 5);
        Assert.Equal(-0.5f, mesh.Bounds.Min.Z, 5);
        Assert.Equal(1.5f, mesh.Bounds.Max.Y, 5);
    }

    [Fact]
    public void A_rock_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        var a = MeshBuilder.Rock(3, Vector3.One);
        var b = MeshBuilder.Rock(3, Vector3.One);
        var c = MeshBuilder.Rock(4, Vector3.One);

        Assert.True(a.Positions.SequenceEqual(b.Positions));
        Assert.False(a.Positions.SequenceEqual(c.Positions));
        Assert.Equal(80, a.TriangleCount);
    }

    [Fact]
    public void Bad_data_is_refused_with_the_mesh_name_and_a_change_bumps_the_version()
    {
        var mesh = new Mesh("hull");
        var ok = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };

        // Three vertices allow indices 0 to 2, so 3 is out of range. The next call fails for
        // another reason: two indices do not make a whole triangle. Neither refusal may touch the
        // version.
        var error = Assert.Throws<ArgumentException>(() => mesh.SetData(ok, new Vector3[3], null, new[] { new[] { 0, 1, 3 } }));
        Assert.Contains("hull", error.Message);
        Assert.Throws<ArgumentException>(() => mesh.SetData(ok, new Vector3[3], null, new[] { new[] { 0, 1 } }));
        Assert.Equal(0, mesh.Version);

        mesh.SetData(ok, new Vector3[3], null, new[] { new[] { 0, 1, 2 } });
        Assert.Equal(1, mesh.Version);
    }

    [Fact]
    public void A_mesh_made_on_first_use_is_built_once_when_first_read_and_reads_as_the_built_one()
    {
        var builds = 0;
        var mesh = Mesh.OnFirstUse("rock", () =>
        {
            builds++;
            return MeshBuilder.Rock(3, Vector3.One);
        });
        // Making the mesh and reading its name must not trigger the build; the bounds below are
        // the first read that does.
        Assert.Equal(0, builds);
        Assert.Equal("rock", mesh.Name);

        var built = MeshBuilder.Rock(3, Vector3.One);
        Assert.Equal(built.Bounds, mesh.Bounds);
        Assert.True(built.Positions.SequenceEqual(mesh.Positions));
        Assert.True(built.GetIndices(0).SequenceEqual(mesh.GetIndices(0)));
        // The deferred build leaves the same version as a direct one, so finishing it late does
        // not look like an extra change.
        Assert.Equal(built.Version, mesh.Version);
        Assert.Equal(1, builds);

        // Data given before the first read replaces what would have been built.
        var given = Mesh.OnFirstUse("given", () => throw new InvalidOperationException("not to be built"));
        given.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], null, [[0, 1, 2]]);
        Assert.Equal(3, given.VertexCount);
    }
}
