/*
 * Checks how placed meshes are merged into one static geometry, then thinned or cut into chunks,
 * by reading the resulting triangles back. Place puts a static renderer into a silent host,
 * StaticGeometry.Build merges the renderers with ClosedSurface.IsClosed as its judge of closed
 * meshes, and the tests then look at winding, shared edges and bounds one triangle at a time.
 * Fixed numbers go into the random source and the rock builder, so a failing layout can be run
 * again.
 */
using System.Numerics;
using Driftraft.Desktop;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

/// <summary>The merged static geometry keeps its fronts facing out, so culling back faces never opens a hole.</summary>
public class StaticGeometryTests
{
    /// <summary>
    /// The mesh may be shared between renderers, as the bank of rocks does, while the object and
    /// its material are new for each call. The yaw turns about the vertical axis only.
    /// </summary>
    private static MeshRenderer Place(GameHost host, Mesh mesh, Vector3 position, Vector3 scale, float yaw = 0)
    {
        var obj = host.CreateObject("static");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material("stone", Color.White);
        r.IsStatic = true;
        return r;
    }

    /// <summary>
    /// The index list is copied before change sees it, so the source mesh keeps its own triangles.
    /// Positions and normals are carried over as they are, which makes the triangle list the only
    /// cause of a different verdict.
    /// </summary>
    private static Mesh WithIndices(Mesh source, Func<int[], int[]> change)
    {
        var mesh = new Mesh("changed");
        mesh.SetData(source.Positions.ToArray(), source.Normals.ToArray(), null, [change(source.GetIndices(0).ToArray())]);
        return mesh;
    }

    /// <summary>
    /// Dropping the last three indices removes one triangle and leaves its edges with a face on one
    /// side only. Swapping the second and third index turns the first triangle over: no edge is
    /// missing, but its edges now run the same way as its neighbours' do.
    /// </summary>
    public static TheoryData<string, Mesh, bool> Surfaces => new()
    {
        { "box", MeshBuilder.Box(Vector3.One), true },
        { "rock", MeshBuilder.Rock(7, new Vector3(2, 1.5f, 2)), true },
        { "plane", MeshBuilder.Plane(Vector2.One), false },
        { "box short of a triangle", WithIndices(MeshBuilder.Box(Vector3.One), i => i[..^3]), false },
        { "box with a triangle turned over", WithIndices(MeshBuilder.Box(Vector3.One), i => [i[0], i[2], i[1], .. i[3..]]), false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Only_closed_consistently_wound_meshes_count_as_closed(string name, Mesh mesh, bool closed) =>
        Assert.True(ClosedSurface.IsClosed(mesh) == closed, $"{name}: expected closed = {closed}");

    [Fact]
    public void A_mirrored_placement_keeps_the_fronts_facing_out()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var centre = new Vector3(4, 1, -2);
        // A scale of -1 on one axis mirrors the box and so reverses the winding of its triangles.
        // Unless the merge turns them back, the fronts face in.
        var box = Place(host, MeshBuilder.Box(Vector3.One), centre, new Vector3(-1, 1, 2), yaw: 30);

        var g = StaticGeometry.Build([box], ClosedSurface.IsClosed);

        Assert.True(g.Closed);
        // Six faces of two triangles each.
        Assert.Equal(12, g.TriangleCount);
        for (var t = 0; t < g.TriangleCount; t++)
        {
            var (a, b, c) = g.Triangle(t);
            // The cross product points to the side the winding calls the front. The box is convex
            // and centre lies inside it, so a front that faces out has a positive dot product with
            // the way from centre to the triangle's middle.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0, $"triangle {t} faces in");
        }
    }

    [Fact]
    public void Merging_a_bank_of_rocks_into_coarse_shapes_leaves_no_open_edge()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var random = new GameRandom(5);
        var meshes = Enumerable.Range(0, 4).Select(i => MeshBuilder.Rock(11 + i, new Vector3(2, 1.5f + 0.3f * i, 1.8f))).ToArray();
        var rocks = new List<MeshRenderer>();
        for (var row = 0; row < 3; row++)
            for (var z = 0f; z < 24; z += random.Range(1.2f, 1.7f))
                rocks.Add(Place(host, meshes[random.Range(0, meshes.Length)], new Vector3(3.4f + 1.9f * row, 0, z), Vector3.One, random.Range(0, 4) * 90));
        var full = StaticGeometry.Build(rocks, ClosedSurface.IsClosed);

        foreach (var cell in new[] { StaticBatches.Level1WorldCell, StaticBatches.Level2WorldCell })
        {
            var coarse = full.ClusterInWorld(cell);
            // The lower limit matters too: a result without triangles has no edges and would pass
            // the check for open ones.
            Assert.True(coarse.TriangleCount > 0 && coarse.TriangleCount < full.TriangleCount / 2, $"{coarse.TriangleCount} of {full.TriangleCount} triangles at {cell}");
            // Edges are directed and their corners compared by exact value, so corners that should
            // meet must be equal to the last bit.
            var edges = new HashSet<(Vector3, Vector3)>();
            for (var t = 0; t < coarse.TriangleCount; t++)
            {
                var (a, b, c) = coarse.Triangle(t);
                edges.UnionWith([(a, b), (b, c), (c, a)]);
            }
            // Each edge must be crossed the other way by some face, or the shore shows a hole from that side.
            var open = edges.Count(e => !edges.Contains((e.Item2, e.Item1)));
            Assert.True(open == 0, $"{open} of {edges.Count} edges are open at {cell}");
        }
    }

    [Fact]
    public void Chunks_share_out_every_triangle_and_are_bounded_by_their_own_corners()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // Three columns and four rows, 2.5 apart: rock 7 stands at x = 2.5, z = 5.
        var rocks = Enumerable.Range(0, 12).Select(i => Place(host, MeshBuilder.Rock(i, new Vector3(2, 2, 2)), new Vector3(i % 3 * 2.5f, 0, i / 3 * 2.5f), Vector3.One)).ToList();
        var g = StaticGeometry.Build(rocks, ClosedSurface.IsClosed);

        var chunks = g.SplitByGround(4);

        // The rocks stand from 0 to 5 in x and from 0 to 7.5 in z, so squares of side 4 are
        // touched two by two.
        Assert.True(chunks.Count >= 4, $"{chunks.Count} chunks");
        Assert.Equal(g.TriangleCount, chunks.Sum(c => c.TriangleCount));
        var squares = new HashSet<(int, int)>();
        foreach (var chunk in chunks)
        {
            var square = new HashSet<(int, int)>();
            for (var t = 0; t < chunk.TriangleCount; t++)
            {
                var (a, b, c) = chunk.Triangle(t);
                var box = chunk.Bounds;
                // The small margin absorbs rounding for corners that lie right on the box.
                box.Extents += new Vector3(1e-4f);
                foreach (var p in new[] { a, b, c })
                    Assert.True(box.Contains(p), $"{p} outside its chunk's box {chunk.Bounds.Min}..{chunk.Bounds.Max}");
                var centre = (a + b + c) / 3;
                // A triangle belongs to the square under its middle, as its corners may reach into
                // the next one. Floor is needed below zero: -0.5 / 4 gives square -1, where a bare
                // cast would give 0.
                square.Add(((int)MathF.Floor(centre.X / 4), (int)MathF.Floor(centre.Z / 4)));
            }
            Assert.Single(square);
            Assert.True(squares.Add(square.First()), "two chunks over one square");
        }
    }
}
