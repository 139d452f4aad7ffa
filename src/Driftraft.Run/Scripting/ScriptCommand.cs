namespace Driftraft.Run;

/// <summary>One parsed line of a replay script.</summary>
public sealed record ScriptCommand(int Line, string Name, string Text, Action<ScriptContext> Run);
