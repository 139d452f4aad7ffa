/*
 * Builds a fixed load with no randomness: idle components on children of one object, and unit
 * trigger boxes in a flat grid under another, so repeated runs start from the same layout.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>The loop's load test: 1000 idle components and 200 trigger boxes, a fifth of them overlapping a neighbour.</summary>
internal sealed class BenchScene : SceneSetup
{
    public const int IdleComponents = 1000;
    public const int ColliderObjects = 200;

    public override string Name => "bench";

    public override void Build(GameHost host, RunOptions options)
    {
        host.Build(() =>
        {
            var idle = host.CreateObject("Idle");
            for (var i = 0; i < IdleComponents; i++) idle.CreateChild("idle " + i).AddComponent<IdleComponent>();
            var bodies = host.CreateObject("Bodies");
            for (var i = 0; i < ColliderObjects; i++)
            {
                var body = bodies.CreateChild("body " + i);
                // Integer division makes rows of 20. Unit boxes 1.5 apart leave a gap of 0.5, so
                // the 0.8 shift pushes body 0 into body 1 by 0.3.
                body.Transform.LocalPosition = new Vector3(i % 20 * 1.5f + (i % 5 == 0 ? 0.8f : 0f), 0, i / 20 * 1.5f);
                var box = body.AddComponent<BoxCollider>();
                box.Size = Vector3.One;
                box.IsTrigger = true;
            }
        });
    }
}
