using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>The character's five states side by side.</summary>
internal sealed class FigureSceneSetup : SceneSetup
{
    public override string Name => "figures";

    public override void Build(GameHost host, RunOptions options) => FigureLineup.Build(host);
}
