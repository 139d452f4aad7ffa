using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>Everything around the course: the sun, the water and the rock rows along both banks.</summary>
public static class GameEnvironment
{
    /// <summary>The banks start this far from the course's centre line.</summary>
    public const float BankOffset = 3.4f;

    /// <summary>Where the land beyond the banks begins, from the course's centre line.</summary>
    public const float ShoreOffset = 8.5f;

    /// <summary>
    /// Land behind the rock rows on both sides, wide enough to reach the edges of any wide window:
    /// a sandy strip at the water's edge under the rocks, then grass.
    /// </summary>
    private static void BuildShore(SceneObject banks, float length)
    {
        var art = GameArt.Of(banks.Host);
        const float width = 700, sandWidth = ShoreOffset + 0.6f - BankOffset;
        var depth = length + 100;
        foreach (var side in new[] { -1f, 1f })
        {
            var sand = banks.CreateChild(side < 0 ? "Left sand" : "Right sand");
            sand.Transform.LocalPosition = new Vector3(side * (BankOffset + sandWidth / 2 + 0.4f), -0.1f, depth / 2 - 60);
            Land(sand, new Vector3(sandWidth, 0.2f, depth), art.ShoreSand);
            var grass = banks.CreateChild(side < 0 ? "Left shore" : "Right shore");
            grass.Transform.LocalPosition = new Vector3(side * (ShoreOffset + width / 2), 0.05f, depth / 2 - 60);
            Land(grass, new Vector3(width, 0.5f, depth), art.Shore);
        }

        static void Land(SceneObject obj, Vector3 size, Material material)
        {
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Box(size);
            renderer.Materials = [material];
        }
    }

    /// <summary>
    /// Builds sun and water, and with <paramref name="backdrop"/> the banks, generated at once
    /// (without <paramref name="drawn"/> only as far as their random numbers: see <see cref="BackgroundPlacer.m_makeRocks"/>); returns their placer.
    /// </summary>
    public static BackgroundPlacer? Build(GameHost host, BoardTemplates templates, bool backdrop, float backdropLength = 400, bool drawn = true)
    {
        var sun = host.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(52, -35, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1.05f;

        var water = host.CreateObject("Water");
        water.Transform.Position = new Vector3(0, -0.08f, 0);
        var surface = water.AddComponent<WaterSurface>();
        surface.Size = new Vector2(80, 160);
        water.AddComponent<FollowCameraOnWater>();

        if (!backdrop) return null;
        var banks = host.CreateObject("Banks");
        var left = banks.CreateChild("Left bank");
        left.Transform.LocalPosition = new Vector3(-BankOffset, 0, -30);
        var right = banks.CreateChild("Right bank");
        right.Transform.LocalPosition = new Vector3(BankOffset, 0, -30);
        var placer = banks.AddComponent<BackgroundPlacer>();
        placer.m_rockPrefabs = templates.BackdropRocks;
        placer.m_leftRoot = left;
        placer.m_rightRoot = right;
        placer.m_length = backdropLength;
        placer.m_makeRocks = drawn;
        placer.Generate();
        BuildShore(banks, backdropLength);
        return placer;
    }
}
