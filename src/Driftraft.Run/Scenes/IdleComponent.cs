using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>A component whose frame step does nothing: the loop's own cost per component, for the bench scene.</summary>
internal sealed class IdleComponent : Component, IFrameUpdate
{
    public int Ticks;

    void IFrameUpdate.Update() => Ticks++;
}
