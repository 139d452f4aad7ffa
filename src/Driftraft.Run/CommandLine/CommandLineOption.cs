namespace Driftraft.Run;

/// <summary>
/// One option of the command line. <see cref="ValueName"/> is null for a flag; <see cref="Apply"/>
/// gets the value (null for a flag) and throws <see cref="CommandLineException"/> when it is bad.
/// </summary>
internal sealed record CommandLineOption(string Name, string? ValueName, string Help, Action<RunOptions, string?> Apply);
