namespace Driftraft.Run;

/// <summary>A run that cannot go on; the program prints the message and exits with the code.</summary>
internal sealed class RunException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
