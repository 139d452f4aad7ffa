/*
 * Builds one gate model in code and hangs it under a finish line object. Build adds a child whose
 * renderer takes the static mesh and materials, so all gates share them; BuildMesh runs only when
 * the mesh is first needed.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>The finish gate: two striped posts on buoys and a chequered banner across the course.</summary>
public static class FinishLineArt
{
    private static readonly Mesh Gate = Mesh.OnFirstUse("finish gate", BuildMesh);
    /// <summary>
    /// Order matters: BuildMesh's submesh numbers index this array, 0 and 1 for the post stripes (1
    /// also for the buoys), 2 and 3 for the banner.
    /// </summary>
    private static readonly Material[] Materials =
    [
        new("finish post", new Color(0.95f, 0.95f, 0.92f)),
        new("finish red", new Color(0.86f, 0.2f, 0.18f)),
        new("finish dark", new Color(0.12f, 0.12f, 0.14f)),
        new("finish light", new Color(0.97f, 0.97f, 0.97f)) { Emission = new Color(0.15f, 0.15f, 0.15f) },
    ];

    public static void Build(SceneObject line)
    {
        var model = line.CreateChild("Gate");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = Gate;
        renderer.Materials = Materials;
    }

    /// <summary>The gate's extent around the finish line's origin: posts, feet and banner.</summary>
    public static readonly Bounds Extent = new(new Vector3(0, 1.33f, 0), new Vector3(5.6f, 3.06f, 0.7f));

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        const float postX = 2.45f, height = 2.6f;
        foreach (var x in new[] { -postX, postX })
        {
            b.AddCylinder(new Vector3(x, -0.2f, 0), 0.32f, 0.35f, 12, submesh: 1);
            // The step equals the segment height, 2.6 / 6 ≈ 0.43, so the stripes meet without
            // gaps.
            for (var i = 0; i < 6; i++)
                b.AddCylinder(new Vector3(x, 0.15f + i * height / 6, 0), 0.09f, height / 6, 10, submesh: i % 2 == 0 ? 0 : 1);
        }
        // The banner: two rows of squares, alternating.
        const int squares = 14;
        // 4.9 / 14 = 0.35, so square centres run from -2.275 to 2.275 and the banner's ends meet
        // the post axes.
        var width = postX * 2 / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
            {
                var x = -postX + width * (i + 0.5f);
                var y = height - 0.1f - row * width;
                b.AddBox(new Vector3(x, y, 0), new Vector3(width, width, 0.05f), submesh: (i + row) % 2 == 0 ? 2 : 3);
            }
        return b.ToMesh("finish gate");
    }
}
