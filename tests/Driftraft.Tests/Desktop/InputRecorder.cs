using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

/// <summary>Records, per frame, the input the scene saw; used to pin when scripted input lands.</summary>
internal sealed class InputRecorder : Component, IFrameUpdate
{
    public readonly List<string> Events = new();

    void IFrameUpdate.Update()
    {
        var input = Host.Input;
        var frame = Host.Time.FrameCount;
        if (input.PrimaryDown) Events.Add($"{frame} down {input.PointerPosition.X},{input.PointerPosition.Y}");
        if (input.PrimaryUp) Events.Add($"{frame} up");
        if (input.GetKeyDown(Key.Space)) Events.Add($"{frame} space down");
        if (input.GetKeyUp(Key.Space)) Events.Add($"{frame} space up");
    }
}
