/*
 * Builds five boxes that DemoMotion moves and registers a snapshot writer, which reads the list
 * the build callback fills.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>A small scene that shows the engine at work until the game's own scene replaces it.</summary>
public sealed class DemoScene : SceneSetup
{
    public override string Name => "demo";

    public override void Build(GameHost host, RunOptions options)
    {
        var boxes = new List<SceneObject>();
        host.Build(() =>
        {
            var root = host.CreateObject("Demo");
            for (var i = 0; i < 5; i++)
            {
                var box = root.CreateChild("Box " + i);
                // Centres the row on x 0 and staggers its depth: box 3 stands at x 1.4, z 5.5.
                // DemoMotion takes this position as its origin in Start.
                box.Transform.LocalPosition = new Vector3((i - 2) * 1.4f, 0.3f, 4f + (i % 2) * 1.5f);
                var motion = box.AddComponent<DemoMotion>();
                // Phase counts in whole cycles, so steps of 0.2 spread the five boxes evenly over
                // one bob.
                motion.Phase = i * 0.2f;
                motion.DegreesPerSecond = 30f + 15f * i;
                boxes.Add(box);
            }
        });

        host.Snapshots.Add("demo", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("boxes", boxes.Count);
            w.WritePropertyName("firstBox");
            var p = boxes[0].Transform.Position;
            w.WriteStartArray();
            w.WriteNumberValue(p.X);
            w.WriteNumberValue(p.Y);
            w.WriteNumberValue(p.Z);
            w.WriteEndArray();
            w.WriteEndObject();
        });
    }
}
