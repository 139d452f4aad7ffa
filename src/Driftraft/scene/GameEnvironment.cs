using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>Everything around the course: the sun, the water and the rock rows along both banks.</summary>
public static class GameEnvironment
{
    /// <summary>The banks start this far from the course's centre line.</summary>
    public const float BankOffset = 3.4f;

    /// <summary>Builds sun and water, and with <paramref name="backdrop"/> the banks, generated at once; returns their placer.</summary>
    public static BackgroundPlacer? Build(GameHost host, BoardTemplates templates, bool backdrop, float backdropLength = 400)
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
        placer.Generate();
        return placer;
    }
}
