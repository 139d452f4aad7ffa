namespace Driftraft.Run;

/// <summary>Thrown by a command's parser for a bad argument; the script parser adds the file and line.</summary>
internal sealed class ScriptArgumentException(string message) : Exception(message);
