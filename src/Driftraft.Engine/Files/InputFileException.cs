namespace Driftraft.Engine;

/// <summary>A file from outside that is no regular file or larger than its limit; an <see cref="IOException"/>, so readers report it as any other read failure.</summary>
public sealed class InputFileException(string message) : IOException(message);
