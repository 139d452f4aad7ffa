using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// Plays a script between frames: before each frame the runner asks <see cref="BeforeFrame"/>,
/// which runs commands until one of them asks for frames, and says whether a frame should run.
/// Commands that only set input take effect in the next frame.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly ReplayScript _script;
    private int _next;

    public ScriptPlayer(ReplayScript script, GameHost host, ScriptedInput input, SnapshotWriter? snapshots)
    {
        _script = script;
        Context = new ScriptContext(host, input, script.File, snapshots);
    }

    public ScriptContext Context { get; }
    public bool Finished { get; private set; }

    /// <summary>The line of the command that runs next (or last ran), for messages.</summary>
    public int CurrentLine => Context.Line;

    /// <summary>The line of the script's last command (for progress reports).</summary>
    public int LastLine => _script.Commands.Count > 0 ? _script.Commands[^1].Line : 0;

    public bool HasCommandsLeft => _next < _script.Commands.Count || Context.FramesToRun > 0 || Context.RunUntilUnscaledTicks is not null;

    /// <summary>True when a frame should run now; false once the script has ended.</summary>
    public bool BeforeFrame()
    {
        if (Finished) return false;
        while (true)
        {
            if (Context.FramesToRun > 0)
            {
                Context.FramesToRun--;
                return true;
            }
            if (Context.RunUntilUnscaledTicks is { } until)
            {
                if (Context.Host.Time.UnscaledTicks < until) return true;
                Context.RunUntilUnscaledTicks = null;
            }
            if (_next >= _script.Commands.Count)
            {
                Finished = true;
                return false;
            }
            var command = _script.Commands[_next++];
            Context.Line = command.Line;
            command.Run(Context);
        }
    }
}
