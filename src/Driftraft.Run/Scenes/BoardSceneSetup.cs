using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>The raft on the water with the backdrop, or, as "board-open", without it (to measure what the backdrop costs).</summary>
internal sealed class BoardSceneSetup(bool backdrop) : SceneSetup
{
    public override string Name => backdrop ? "board" : "board-open";

    public override void Build(GameHost host, RunOptions options) => BoardScene.Build(host, backdrop);
}
