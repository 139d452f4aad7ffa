using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>
/// The raft on the water with ads over it: a placeholder interstitial from the test adapter, then
/// the local mediation service's interstitial, rewarded ad and debugger (see <see cref="AdDemoDriver"/>).
/// </summary>
internal sealed class AdDemoScene : SceneSetup
{
    public override string Name => "ads";

    public override void Build(GameHost host, RunOptions options)
    {
        BoardScene.Build(host, backdrop: false);
        host.Build(() => host.CreateObject("AdDemo").AddComponent<AdDemoDriver>());
    }
}
