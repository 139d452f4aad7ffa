namespace Driftraft.Run;

/// <summary>A bad command line; the program prints the message and the usage line and exits with code 2.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
