using Driftraft.Desktop;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

/// <summary>Records, per frame, the input the scene saw; used to pin when scripted input lands.</summary>
internal sealed class InputRecorder : Component
{
    public readonly List<string> Events = new();

    protected override void Update()
    {
        var input = Host.Input;
        var frame = Host.Time.FrameCount;
        if (input.PrimaryDown) Events.Add($"{frame} down {input.PointerPosition.X},{input.PointerPosition.Y}");
        if (input.PrimaryUp) Events.Add($"{frame} up");
        if (input.GetKeyDown(Key.Space)) Events.Add($"{frame} space down");
        if (input.GetKeyUp(Key.Space)) Events.Add($"{frame} space up");
    }
}

/// <summary>A scene with one input recorder and a scene command, as the game registers its own.</summary>
internal sealed class RecorderScene : SceneSetup
{
    public InputRecorder? Recorder;
    public readonly List<string> Marks = new();

    public override string Name => "recorder";

    public override void RegisterCommands(ScriptCommandTable commands) =>
        commands.Register(new ScriptCommandDefinition("mark", "mark N", 1, 1, a =>
        {
            var n = a.Int(0, "N", min: 0);
            return c =>
            {
                if (n > 5) c.Fail($"mark {n} is off the board");
                Marks.Add($"{c.Host.Time.FrameCount} mark {n}");
            };
        }));

    public override void Build(GameHost host, RunOptions options) =>
        host.Build(() => Recorder = host.CreateObject("recorder").AddComponent<InputRecorder>());
}
