namespace Driftraft.Run;

/// <summary>A problem in a replay script, located by file and line.</summary>
public sealed record ScriptError(string File, int Line, string Message)
{
    /// <summary><c>FILE:LINE: message</c>; line 0 stands for the file as a whole.</summary>
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
