using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>Counts the frames in which the primary pointer went down and came up, for the window test of real clicks.</summary>
public sealed class PointerCounter : Component
{
    public int Downs { get; private set; }
    public int Ups { get; private set; }

    protected override void Update()
    {
        if (Host.Input.PrimaryDown) Downs++;
        if (Host.Input.PrimaryUp) Ups++;
    }
}
