/*
 * Fills the host with two flat groups under their own parents: 1000 children that each hold an
 * IdleComponent, and 200 children laid out on a grid.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>The loop's load test: 1000 idle components and 200 objects meant to carry colliders.</summary>
public sealed class BenchScene : SceneSetup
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
                // Integer division starts a new row after every 20 bodies, so body 45 stands at x
                // 5, z 2.
                body.Transform.LocalPosition = new Vector3(i % 20, 0, i / 20);
            }
        });
    }
}
