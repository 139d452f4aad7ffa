/*
 * Builds the demo scene and reports on it. Build creates the camera, light, sea, crates, splash,
 * optional rocks and label inside the host.Build callback, then starts the crates' tweens and adds
 * the "demo" snapshot part. The crate list and the burst are locals those steps share: the
 * callback fills them, and the later steps read them. The callback must therefore have run by the
 * time host.Build returns, or the tween loop would find no crates.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// A small scene that shows the engine at work until the game's own scene replaces it: water,
/// crates bobbing and turning by tweens (one with a per-slot colour override), a recurring
/// particle burst, a side backdrop of a few thousand static rocks, and a UI label.
/// </summary>
internal sealed class DemoScene(bool withBackdrop = true) : SceneSetup
{
    public const int BackdropRocks = 3000;

    public override string Name => withBackdrop ? "demo" : "demo-no-backdrop";

    public override void Build(GameHost host, RunOptions options)
    {
        var crates = new List<SceneObject>();
        // Assigned inside the callback below, so it has to start as null; the snapshot writer
        // captures it too and relies on it being set by then.
        ParticleEffect? burst = null;
        host.Build(() =>
        {
            var camera = host.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0, 7.5f, -7f);
            // Target minus position, so the position must be set first: (0, 0, 10) - (0, 7.5, -7)
            // gives (0, -7.5, 17), a view about 24 degrees below level.
            camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0f, 10f) - camera.Transform.Position);
            var cam = camera.AddComponent<Camera>();
            cam.FieldOfView = 55f;
            cam.FarClip = 260f;
            cam.ClearColor = new Color(0.55f, 0.78f, 0.92f);

            var sun = host.CreateObject("Sun");
            sun.Transform.Rotation = Rotations.LookRotation(new Vector3(-0.35f, -1f, 0.55f));
            sun.AddComponent<DirectionalLight>();

            var sea = host.CreateObject("Sea");
            sea.Transform.Position = new Vector3(0, 0, 110);
            var water = sea.AddComponent<WaterSurface>();
            water.Size = new Vector2(120, 300);

            var wood = new Material("wood", Color.FromHex("#a0683a"));
            var trims = new[] { "#e85d4a", "#f2c14e", "#4aa3df", "#6cc46a", "#b57edc" };
            // The last argument is the material slot: 0 for the wooden body, 1 for the trim bands.
            // The body is 0.9 high and spans y 0 to 0.9; the bands span 0.89 to 1.01 and -0.01 to
            // 0.11 and are 0.1 wider, so they overlap the body's ends and stand out from its
            // sides.
            var crateMesh = new MeshBuilder()
                .AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.9f, 1.1f), 0)
                .AddBox(new Vector3(0, 0.95f, 0), new Vector3(1.2f, 0.12f, 1.2f), 1)
                .AddBox(new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.12f, 1.2f), 1)
                .ToMesh("crate");
            var block = new MaterialPropertyBlock();
            for (var i = 0; i < trims.Length; i++)
            {
                var crate = host.CreateObject("Crate " + i);
                // Five crates centred on x = 0, in a zigzag: crate 0 is at (-3.4, 3.5) in x and z,
                // crate 1 at (-1.7, 5.7), crate 2 at (0, 3.5).
                crate.Transform.LocalPosition = new Vector3((i - 2) * 1.7f, 0f, 3.5f + (i % 2) * 2.2f);
                var renderer = crate.AddComponent<MeshRenderer>();
                renderer.Mesh = crateMesh;
                renderer.Materials = new[] { wood, new Material("trim", Color.FromHex(trims[i])) };
                if (i == 2)
                {
                    // The middle crate glows through a per-slot override, as a selected platform does.
                    block.SetColor(Material.ColorProperty, new Color(1.2f, 1.1f, 0.6f));
                    block.SetColor(Material.EmissionProperty, new Color(0.25f, 0.2f, 0f));
                    renderer.SetPropertyBlock(block, 1);
                }
                crates.Add(crate);
            }

            var fountain = host.CreateObject("Splash");
            fountain.Transform.Position = new Vector3(0, 0.2f, 9f);
            burst = fountain.AddComponent<ParticleEffect>();
            burst.Count = 60;
            burst.Shape = ParticleShape.Cone;
            burst.ConeAngle = 35f;
            burst.SpeedMin = 3f;
            burst.SpeedMax = 6f;
            burst.Gravity = 9f;
            burst.LifetimeMin = 0.8f;
            burst.LifetimeMax = 1.3f;
            burst.StartSize = 0.22f;
            burst.EndSize = 0.05f;
            burst.StartColor = new Color(0.95f, 0.98f, 1f);
            burst.EndColor = new Color(0.6f, 0.85f, 1f, 0f);
            // DemoBurst looks up the ParticleEffect on its own object when it starts, so both
            // belong on the splash. Its default interval of 1.5 seconds is longer than the longest
            // particle lifetime, 1.3.
            fountain.AddComponent<DemoBurst>();

            if (withBackdrop) BuildBackdrop(host);
            BuildLabel(host);
        });

        // Tweens move the crates: a bob that yoyos for ever and an endless turn.
        for (var i = 0; i < crates.Count; i++)
        {
            var t = crates[i].Transform;
            t.TweenLocalPositionY(0.45f, 1.2f + 0.2f * i).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(crates[i]);
            // Declared inside the loop so that each crate's closures get their own angle. The
            // tween reads this number rather than the transform's angles, so its progress doesn't
            // depend on how those are read back.
            var yaw = 0f;
            // A full turn ends facing as it began, so the restart doesn't show. The turns take 6,
            // 5.3, 4.6, 3.9 and 3.2 seconds; the formula stays above zero only up to index 8, so
            // more than nine crates would need another one.
            host.Tweens.To(() => yaw, v => { yaw = v; t.LocalEulerAngles = new Vector3(0, v, 0); }, 360f, 6f - 0.7f * i)
                .SetEase(Ease.Linear).SetLoops(-1).SetLink(crates[i]);
        }

        host.Snapshots.Add("demo", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("crates", crates.Count);
            w.WritePropertyName("firstCrate");
            // Needs at least one crate, which the non-empty trims array provides.
            var p = crates[0].Transform.Position;
            w.WriteStartArray();
            w.WriteNumberValue(p.X);
            w.WriteNumberValue(p.Y);
            w.WriteNumberValue(p.Z);
            w.WriteEndArray();
            w.WriteNumber("particles", burst!.LiveCount);
            w.WriteEndObject();
        });
    }

    /// <summary>A title on a rounded panel with a round badge, on a canvas scaled to the window.</summary>
    private static void BuildLabel(GameHost host)
    {
        var canvasObject = host.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>().ScaleWithScreenSize(new Vector2(1080, 1920), 0f);

        var panel = canvasObject.CreateChild("Panel");
        var panelRect = panel.AddComponent<RectTransform>();
        // Anchors and pivot are both the top centre, so the panel hangs 60 units below the
        // canvas's top edge and stays centred at any width.
        panelRect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        panelRect.Pivot = new Vector2(0.5f, 1f);
        panelRect.AnchoredPosition = new Vector2(0, -60);
        panelRect.SizeDelta = new Vector2(760, 200);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 48;
        panelImage.Color = new Color(0.05f, 0.2f, 0.32f, 0.72f);

        var badge = panel.CreateChild("Badge");
        var badgeRect = badge.AddComponent<RectTransform>();
        badgeRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        badgeRect.AnchoredPosition = new Vector2(110, 0);
        badgeRect.SizeDelta = new Vector2(130, 130);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Shape = ImageShape.Circle;
        badgeImage.Sprite = SunSprite();

        var title = panel.CreateChild("Title");
        var titleRect = title.AddComponent<RectTransform>();
        titleRect.Stretch();
        // On a stretched rect the size is relative to the parent: 760 - 230 = 530 wide and 200 -
        // 40 = 160 high. With a centred pivot, the shift of 95 leaves 210 free on the left for the
        // badge and 20 on the right.
        titleRect.SizeDelta = new Vector2(-230, -40);
        titleRect.AnchoredPosition = new Vector2(95, 0);
        var text = title.AddComponent<Text>();
        text.Value = "Driftraft\nengine demo";
        text.FontSize = 64;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Outline = true;
    }

    /// <summary>A sun made in code: a warm radial gradient with rays, drawn into the badge's circle.</summary>
    private static Sprite SunSprite()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size - 0.5f;
                var dy = (y + 0.5f) / size - 0.5f;
                // Distance from the centre, scaled to reach 1 at the middle of an edge and about
                // 1.4 in the corners.
                var r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                var rays = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12f);
                // The ray term grows with r, so the rays fade out towards the centre. At r = 1 the
                // sum runs from 0.9 between rays to 1.05 on one; the clamp holds it at 1, which
                // keeps red within 235 to 255, green within 115 to 225 and blue within 30 to 90.
                var t = Math.Clamp(r * 0.9f + rays * 0.15f * r, 0f, 1f);
                var i = (y * size + x) * 4;
                rgba[i] = (byte)(255 - 20 * t);
                rgba[i + 1] = (byte)(225 - 110 * t);
                rgba[i + 2] = (byte)(90 - 60 * t);
                rgba[i + 3] = 255;
            }
        return Sprite.FromPixels("sun", size, size, rgba);
    }

    /// <summary>Rocks along both sides of the course, as the game's backdrop: static, so the window merges them.</summary>
    private static void BuildBackdrop(GameHost host)
    {
        var root = host.CreateObject("Backdrop");
        var stone = new Material("stone", Color.FromHex("#8a8f96"));
        var moss = new Material("moss", Color.FromHex("#6f8a5a"));
        var meshes = new Mesh[8];
        for (var i = 0; i < meshes.Length; i++) meshes[i] = MeshBuilder.Rock(100 + i, new Vector3(1.6f, 1.1f, 1.4f), 0.3f);
        // The rocks depend on the order of the draws as well as the seed: adding, removing or
        // moving a random.Range call changes the rocks that follow.
        var random = new GameRandom(host.Options.Seed + 7);
        for (var i = 0; i < BackdropRocks; i++)
        {
            // Even rocks go left and odd ones right, 1500 a side; x starts at 6.5 from the middle,
            // which leaves the course open.
            var side = i % 2 == 0 ? -1 : 1;
            var rock = root.CreateChild("Rock " + i);
            rock.Transform.LocalPosition = new Vector3(side * random.Range(6.5f, 26f), random.Range(-0.3f, 0.1f), random.Range(-8f, 240f));
            rock.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
            var s = random.Range(0.6f, 1.8f);
            rock.Transform.LocalScale = new Vector3(s, s * random.Range(0.6f, 1.3f), s);
            var r = rock.AddComponent<MeshRenderer>();
            r.Mesh = meshes[random.Range(0, meshes.Length)];
            // The upper bound is exclusive, as the mesh index above needs, so about one rock in
            // four is moss.
            r.Material = random.Range(0, 4) == 0 ? moss : stone;
            r.IsStatic = true;
        }
    }
}
