using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// The game's low-poly models and materials, built in code once per game host and shared by
/// everything in its scene: the wooden raft, the rocks, the backdrop stones, the preview ring and
/// the figure's body parts. Models are sized for a node of one unit; templates scale them by the
/// node size. Materials can be changed, so one game's art is not another's.
/// </summary>
public sealed class GameArt
{
    /// <summary>The art of <paramref name="host"/>'s scene, made on first use.</summary>
    public static GameArt Of(GameHost host) => host.Services.GetOrAdd(static () => new GameArt());

    // Wood: planks of two woods on a darker frame.
    public readonly Material WoodLight = new("wood light", new Color(0.86f, 0.66f, 0.42f));
    public readonly Material WoodDark = new("wood dark", new Color(0.62f, 0.42f, 0.24f));
    public readonly Material WoodFrame = new("wood frame", new Color(0.42f, 0.27f, 0.15f));
    public readonly Material Stone = new("stone", new Color(0.58f, 0.58f, 0.6f));
    public readonly Material StoneDark = new("stone dark", new Color(0.42f, 0.43f, 0.46f));

    /// <summary>White, so the models' vertex colours show as they are.</summary>
    public readonly Material Painted = new("painted", Color.White);

    /// <summary>The backdrop's one material: merged static geometry draws in one batch.</summary>
    public readonly Material Backdrop = new("backdrop stone", Color.White);

    public readonly Material PreviewRing = new("preview ring", new Color(1f, 0.86f, 0.25f)) { Unlit = true };
    public readonly Material PreviewDisc = new("preview disc", new Color(1f, 0.95f, 0.6f, 0.35f)) { Unlit = true, Transparent = true };

    /// <summary>The frame around the selected platform: bright, unlit, so it reads over water and wood alike.</summary>
    public readonly Material SelectionFrame = new("selection frame", new Color(1f, 1f, 1f)) { Unlit = true };
    public readonly Material StandingFrame = new("standing frame", new Color(1f, 0.82f, 0.25f)) { Unlit = true };
    // A deep red: darker than the water in grey as well.
    public readonly Material LoseSpotFrame = new("lose spot frame", new Color(0.74f, 0.07f, 0.05f)) { Unlit = true };

    /// <summary>The keyboard's and gamepad's node cursor: light blue corners, apart from the gold frame under his feet.</summary>
    public readonly Material CursorCorners = new("cursor corners", new Color(0.35f, 0.85f, 1f)) { Unlit = true };

    /// <summary>The land beyond the rock banks, to the edges of a wide window.</summary>
    public readonly Material Shore = new("shore", new Color(0.47f, 0.62f, 0.36f));
    public readonly Material ShoreSand = new("shore sand", new Color(0.82f, 0.74f, 0.55f));

    public readonly Mesh Raft;
    public readonly Mesh Frame;
    public readonly Mesh Corners;
    public readonly Mesh CrossedFrame;
    public readonly Mesh DashedFrame;
    public readonly Mesh PieceRock;
    public readonly Mesh Preview;
    public readonly Mesh[] BackdropRocks;

    /// <summary>A frame around a node (or another mark of <paramref name="mesh"/>), in <paramref name="material"/>, as a hidden child of <paramref name="parent"/>.</summary>
    public SceneObject NodeFrame(SceneObject parent, Material material, Mesh? mesh = null)
    {
        var frame = parent.CreateChild("Frame");
        var renderer = frame.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? Frame;
        renderer.Materials = [material];
        frame.SetActive(false);
        return frame;
    }

    // The figure, one mesh per body part, each standing on its own pivot.
    public readonly Mesh Pelvis;
    public readonly Mesh Torso;
    public readonly Mesh Head;
    public readonly Mesh Arm;
    public readonly Mesh Leg;

    private static readonly Color Skin = new(1f, 0.8f, 0.64f);
    private static readonly Color Hair = new(0.36f, 0.21f, 0.1f);
    private static readonly Color Shirt = new(0.95f, 0.95f, 0.92f);
    private static readonly Color Stripe = new(0.2f, 0.38f, 0.75f);
    private static readonly Color Vest = new(1f, 0.45f, 0.08f);
    private static readonly Color Shorts = new(0.16f, 0.22f, 0.42f);
    private static readonly Color Shoe = new(0.28f, 0.17f, 0.1f);
    private static readonly Color Eye = new(0.08f, 0.08f, 0.1f);

    // Body measures in the figure's own units (feet at 0).
    public const float LegLength = 0.46f;
    public const float ShoulderHeight = 0.4f;
    public const float ShoulderWidth = 0.22f;
    public const float HipWidth = 0.085f;
    public const float NeckHeight = 0.46f;

    // Each model is built the first time something reads it (the window, to draw it): a headless
    // run, which draws nothing, builds none of them.
    public GameArt()
    {
        Raft = Mesh.OnFirstUse("raft", BuildRaft);
        PieceRock = Mesh.OnFirstUse("rock", BuildPieceRock);
        Preview = Mesh.OnFirstUse("preview ring", BuildPreview);
        Frame = Mesh.OnFirstUse("selection frame", BuildFrame);
        Corners = Mesh.OnFirstUse("cursor corners", BuildCorners);
        CrossedFrame = Mesh.OnFirstUse("crossed frame", BuildCrossedFrame);
        DashedFrame = Mesh.OnFirstUse("dashed frame", BuildDashedFrame);
        BackdropRocks =
        [
            Mesh.OnFirstUse("backdrop rock 11", () => BuildBackdropRock(11, new Vector3(1.8f, 1.5f, 2.0f), new Color(0.55f, 0.55f, 0.57f))),
            Mesh.OnFirstUse("backdrop rock 23", () => BuildBackdropRock(23, new Vector3(2.3f, 2.4f, 1.9f), new Color(0.5f, 0.49f, 0.47f))),
            Mesh.OnFirstUse("backdrop rock 37", () => BuildBackdropRock(37, new Vector3(1.5f, 1.1f, 1.6f), new Color(0.62f, 0.6f, 0.56f))),
            Mesh.OnFirstUse("backdrop rock 41", () => BuildBackdropRock(41, new Vector3(2.5f, 3.0f, 2.4f), new Color(0.45f, 0.47f, 0.5f))),
        ];
        Pelvis = Mesh.OnFirstUse("pelvis", BuildPelvis);
        Torso = Mesh.OnFirstUse("torso", BuildTorso);
        Head = Mesh.OnFirstUse("head", BuildHead);
        Arm = Mesh.OnFirstUse("arm", BuildArm);
        Leg = Mesh.OnFirstUse("leg", BuildLeg);
    }

    /// <summary>The raft's material slots: light planks, dark planks, frame.</summary>
    public Material[] RaftMaterials => [WoodLight, WoodDark, WoodFrame];

    public Material[] RockMaterials => [Stone, StoneDark];

    private static Mesh BuildRaft()
    {
        var b = new MeshBuilder();
        // Five planks along the direction of travel, alternating woods, slightly uneven.
        const int planks = 5;
        const float width = 0.172f, gap = 0.012f;
        var x0 = -(planks * width + (planks - 1) * gap) * 0.5f + width * 0.5f;
        float[] lengths = [0.88f, 0.92f, 0.86f, 0.9f, 0.87f];
        float[] heights = [0.0f, 0.008f, -0.004f, 0.006f, 0.0f];
        for (var i = 0; i < planks; i++)
        {
            var x = x0 + i * (width + gap);
            b.AddBox(new Vector3(x, 0.045f + heights[i], (i % 2 == 0 ? 0.01f : -0.01f)), new Vector3(width, 0.07f, lengths[i]), i % 2);
            // A darker end grain strip on each plank's front.
            b.AddBox(new Vector3(x, 0.082f + heights[i], lengths[i] * 0.5f - 0.05f), new Vector3(width * 0.7f, 0.006f, 0.02f), 1 - i % 2);
        }
        // The frame: two cross beams lashed on top and a runner along each side.
        foreach (var z in new[] { -0.3f, 0.3f })
        {
            b.AddBox(new Vector3(0, 0.1f, z), new Vector3(0.96f, 0.05f, 0.09f), 2);
            foreach (var x in new[] { -0.38f, 0f, 0.38f }) b.AddBox(new Vector3(x, 0.1f, z), new Vector3(0.04f, 0.058f, 0.1f), 1);
        }
        foreach (var x in new[] { -0.47f, 0.47f }) b.AddBox(new Vector3(x, 0.05f, 0), new Vector3(0.05f, 0.08f, 0.9f), 2);
        return b.ToMesh("raft");
    }

    private static Mesh BuildPieceRock()
    {
        var b = new MeshBuilder();
        b.AddRock(5, new Vector3(0, 0.14f, 0), new Vector3(0.42f, 0.36f, 0.4f), 0.24f, 1, 0);
        b.AddRock(9, new Vector3(0.27f, 0.02f, 0.22f), new Vector3(0.17f, 0.14f, 0.16f), 0.3f, 0, 1);
        b.AddRock(13, new Vector3(-0.25f, 0.0f, -0.24f), new Vector3(0.14f, 0.1f, 0.15f), 0.3f, 0, 1);
        return b.ToMesh("rock");
    }

    private static Mesh BuildPreview()
    {
        var b = new MeshBuilder();
        const int segments = 28;
        const float inner = 0.3f, outer = 0.41f, y = 0.075f;
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 P(float r, float a) => new(r * MathF.Cos(a), y, r * MathF.Sin(a));
            b.AddQuad(P(inner, a0), P(inner, a1), P(outer, a1), P(outer, a0), 0);
            b.AddTriangle(new Vector3(0, y - 0.005f, 0), P(inner, a1), P(inner, a0), 1);
        }
        return b.ToMesh("preview ring");
    }

    /// <summary>A square band around a node, a little wider than its platform, standing just above it.</summary>
    private static Mesh BuildFrame()
    {
        var b = new MeshBuilder();
        AddSquareBand(b, 0.57f, 0.12f, 0.08f, 0.14f);
        return b.ToMesh("selection frame");
    }

    // Each mark on a node has a shape of its own, not only a colour: the frame under his feet is a
    // plain band, the node that gave way is crossed out, the selected platform a dashed band,
    // a carry target is a ring, the cursor four corners. They read in grey and to red-green blind eyes.

    /// <summary>The frame with a cross over the node: the node that gave way.</summary>
    private static Mesh BuildCrossedFrame()
    {
        var b = new MeshBuilder();
        AddSquareBand(b, 0.57f, 0.12f, 0.08f, 0.14f);
        foreach (var angle in new[] { MathF.PI / 4, -MathF.PI / 4 })
        {
            b.Transform = Matrix4x4.CreateRotationY(angle);
            b.AddBox(new Vector3(0, 0.14f, 0), new Vector3(1.3f, 0.08f, 0.13f));
        }
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("crossed frame");
    }

    /// <summary>A dashed band, a little outside the platform: the selected platform (its whiteness pulse cannot swallow the gaps).</summary>
    private static Mesh BuildDashedFrame()
    {
        var b = new MeshBuilder();
        const float outer = 0.62f, band = 0.1f, height = 0.09f, y = 0.15f;
        const int dashes = 4;
        var side = outer * 2;
        var dash = side / (dashes * 2 - 1);
        for (var i = 0; i < dashes; i++)
        {
            var along = -outer + dash / 2 + i * 2 * dash;
            foreach (var edge in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(along, y, edge * (outer - band / 2)), new Vector3(dash, height, band));
                b.AddBox(new Vector3(edge * (outer - band / 2), y, along), new Vector3(band, height, dash));
            }
        }
        return b.ToMesh("dashed frame");
    }

    /// <summary>A square band of half-size <paramref name="outer"/> and width <paramref name="band"/>, centred on the node.</summary>
    private static void AddSquareBand(MeshBuilder b, float outer, float band, float height, float y)
    {
        var length = outer * 2;
        b.AddBox(new Vector3(0, y, outer - band / 2), new Vector3(length, height, band));
        b.AddBox(new Vector3(0, y, -outer + band / 2), new Vector3(length, height, band));
        b.AddBox(new Vector3(outer - band / 2, y, 0), new Vector3(band, height, length - 2 * band));
        b.AddBox(new Vector3(-outer + band / 2, y, 0), new Vector3(band, height, length - 2 * band));
    }

    /// <summary>
    /// Four raised corners outside a node's frame, open along the sides: the cursor reads as its own
    /// shape even where it sits on the frame under his feet.
    /// </summary>
    private static Mesh BuildCorners()
    {
        var b = new MeshBuilder();
        const float outer = 0.66f, arm = 0.26f, band = 0.09f, height = 0.12f, y = 0.2f;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(sx * (outer - arm / 2), y, sz * (outer - band / 2)), new Vector3(arm, height, band));
                b.AddBox(new Vector3(sx * (outer - band / 2), y, sz * (outer - band - (arm - band) / 2)), new Vector3(band, height, arm - band));
            }
        return b.ToMesh("cursor corners");
    }

    private static Mesh BuildBackdropRock(int seed, Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        var darker = new Color(color.R * 0.78f, color.G * 0.8f, color.B * 0.82f);
        var moss = new Color(color.R * 0.75f, color.G * 0.9f, color.B * 0.65f);
        // Half sunk: the base lies below the water line.
        b.AddRock(seed, new Vector3(0, size.Y * 0.32f, 0), size * 0.5f, 0.22f, 1, 0, color);
        b.AddRock(seed + 1, new Vector3(size.X * 0.28f, size.Y * 0.08f, -size.Z * 0.22f), size * 0.26f, 0.3f, 0, 0, darker);
        b.AddRock(seed + 2, new Vector3(-size.X * 0.3f, size.Y * 0.05f, size.Z * 0.25f), size * 0.2f, 0.3f, 0, 0, moss);
        return b.ToMesh("backdrop rock " + seed);
    }

    private static Mesh BuildPelvis() =>
        new MeshBuilder().AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.14f, 0.2f), 0, Shorts).ToMesh("pelvis");

    private static Mesh BuildTorso()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.24f, 0), new Vector3(0.32f, 0.4f, 0.2f), 0, Shirt);
        b.AddBox(new Vector3(0, 0.16f, 0), new Vector3(0.325f, 0.05f, 0.205f), 0, Stripe);
        // The life vest, with a strap across the front.
        b.AddBox(new Vector3(0, 0.27f, 0), new Vector3(0.36f, 0.27f, 0.24f), 0, Vest);
        b.AddBox(new Vector3(0, 0.22f, 0.122f), new Vector3(0.3f, 0.035f, 0.01f), 0, Shirt);
        b.AddBox(new Vector3(0, 0.43f, 0), new Vector3(0.14f, 0.05f, 0.14f), 0, Skin);
        return b.ToMesh("torso");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        b.AddSphere(new Vector3(0, 0.19f, 0), 0.19f, 12, 8, 0, Skin);
        b.AddSphere(new Vector3(0, 0.235f, -0.03f), 0.185f, 12, 8, 0, Hair);
        b.AddBox(new Vector3(0.07f, 0.19f, 0.175f), new Vector3(0.04f, 0.06f, 0.03f), 0, Eye);
        b.AddBox(new Vector3(-0.07f, 0.19f, 0.175f), new Vector3(0.04f, 0.06f, 0.03f), 0, Eye);
        b.AddBox(new Vector3(0, 0.13f, 0.18f), new Vector3(0.07f, 0.025f, 0.02f), 0, new Color(0.75f, 0.35f, 0.3f));
        b.AddBox(new Vector3(0.19f, 0.17f, 0), new Vector3(0.04f, 0.07f, 0.05f), 0, Skin);
        b.AddBox(new Vector3(-0.19f, 0.17f, 0), new Vector3(0.04f, 0.07f, 0.05f), 0, Skin);
        return b.ToMesh("head");
    }

    private static Mesh BuildArm()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, -0.07f, 0), new Vector3(0.11f, 0.15f, 0.12f), 0, Shirt);
        b.AddBox(new Vector3(0, -0.24f, 0), new Vector3(0.09f, 0.22f, 0.1f), 0, Skin);
        b.AddBox(new Vector3(0, -0.38f, 0.005f), new Vector3(0.1f, 0.08f, 0.11f), 0, Skin);
        return b.ToMesh("arm");
    }

    private static Mesh BuildLeg()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, -0.1f, 0), new Vector3(0.13f, 0.2f, 0.14f), 0, Shorts);
        b.AddBox(new Vector3(0, -0.29f, 0), new Vector3(0.1f, 0.18f, 0.11f), 0, Skin);
        b.AddBox(new Vector3(0, -0.42f, 0.035f), new Vector3(0.14f, 0.08f, 0.22f), 0, Shoe);
        return b.ToMesh("leg");
    }
}
