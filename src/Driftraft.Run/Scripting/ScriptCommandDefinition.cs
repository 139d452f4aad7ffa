namespace Driftraft.Run;

/// <summary>
/// A script command: its name, how it is written (for error messages), how many words it takes,
/// and a parser that checks the words and returns what the command does when its turn comes.
/// </summary>
public sealed record ScriptCommandDefinition(
    string Name,
    string Usage,
    int MinArgs,
    int MaxArgs,
    Func<ScriptArguments, Action<ScriptContext>> Parse);
