namespace Driftraft.Engine;

/// <summary>
/// The game's diagnostic log: information and error level, and exceptions (written at error
/// level). Writes to the console unless muted, and keeps every entry for tests and snapshots.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();

    public bool WriteToConsole { get; set; } = true;
    public IReadOnlyList<LogEntry> Entries => _entries;
    public int ErrorCount { get; private set; }

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message, null));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message, null));

    public void Exception(Exception exception) =>
        Write(new LogEntry(LogLevel.Error, exception.GetType().Name + ": " + exception.Message, exception));

    public IEnumerable<LogEntry> Errors => _entries.Where(e => e.Level == LogLevel.Error);

    private void Write(LogEntry entry)
    {
        _entries.Add(entry);
        if (entry.Level == LogLevel.Error) ErrorCount++;
        if (WriteToConsole)
        {
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine("[error] " + (entry.Exception?.ToString() ?? entry.Message));
            else Console.WriteLine("[info] " + entry.Message);
        }
    }
}
