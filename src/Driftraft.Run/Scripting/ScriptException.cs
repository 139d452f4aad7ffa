namespace Driftraft.Run;

/// <summary>A script that cannot be run (parse errors, exit code 2) or a command that failed while running (exit code 1).</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(IReadOnlyList<ScriptError> errors, bool whileRunning = false)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
        WhileRunning = whileRunning;
    }

    public IReadOnlyList<ScriptError> Errors { get; }
    public bool WhileRunning { get; }
}
