using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>Counts the frames in which the primary pointer and the space key went down and came up, for the window test of real input.</summary>
internal sealed class InputCounter : Component, IFrameUpdate
{
    public int Downs { get; private set; }
    public int Ups { get; private set; }
    public int SpaceDowns { get; private set; }
    public int SpaceUps { get; private set; }

    void IFrameUpdate.Update()
    {
        var input = Host.Input;
        if (input.PrimaryDown) Downs++;
        if (input.PrimaryUp) Ups++;
        if (input.GetKeyDown(Key.Space)) SpaceDowns++;
        if (input.GetKeyUp(Key.Space)) SpaceUps++;
    }
}
