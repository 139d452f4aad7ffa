/*
 * Gives the script tests a small scene whose effects they can read back: the input seen by a
 * recorder component, and the marks left by a command of its own. Commands are registered before a
 * script is parsed; Recorder stays null until the host builds the scene.
 */
using Driftraft.Run;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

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
            // N is read while the script is parsed, the returned action runs when its line is
            // reached. So "mark -1" is a parse error, while "mark 9" parses and fails during the
            // run.
            return c =>
            {
                if (n > 5) c.Fail($"mark {n} is off the board");
                Marks.Add($"{c.Host.Time.FrameCount} mark {n}");
            };
        }));

    public override void Build(GameHost host, RunOptions options) =>
        host.Build(() => Recorder = host.CreateObject("recorder").AddComponent<InputRecorder>());
}
