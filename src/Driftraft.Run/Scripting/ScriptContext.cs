using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>What a script command acts on when its turn comes: the host, the scripted input, the frames to run next, the snapshot file.</summary>
public sealed class ScriptContext
{
    private readonly SnapshotWriter? _snapshots;

    internal ScriptContext(GameHost host, ScriptedInput input, string file, SnapshotWriter? snapshots)
    {
        Host = host;
        Input = input;
        File = file;
        _snapshots = snapshots;
    }

    public GameHost Host { get; }
    public ScriptedInput Input { get; }
    public string File { get; }

    /// <summary>The line of the command being run.</summary>
    public int Line { get; internal set; }

    internal int FramesToRun { get; set; }
    internal long? RunUntilUnscaledTicks { get; set; }

    /// <summary>Runs <paramref name="count"/> frames before the next command.</summary>
    public void RunFrames(int count) => FramesToRun += count;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed (unscaled, so a time scale of 0 cannot stall the script).</summary>
    public void RunFor(double seconds) => RunUntilUnscaledTicks = Host.Time.UnscaledTicks + GameTime.ToTicks(seconds);

    public void Snapshot(string? label)
    {
        if (_snapshots is null) Fail("snapshot needs --snapshot FILE on the command line");
        _snapshots.Write(Host, label);
    }

    /// <summary>Stops the run with <c>FILE:LINE: message</c>.</summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public void Fail(string message) =>
        throw new ScriptException(new[] { new ScriptError(File, Line, message) }, whileRunning: true);
}
