/*
 * Sends each write to the console first and then to the log as a string, so both get the text in
 * the same order.
 */
using System.Text;

namespace Driftraft.Run;

/// <summary>Writes to the console as before and the same text to the log file.</summary>
internal sealed class TeeWriter(TextWriter console, LogFile log) : TextWriter
{
    public override Encoding Encoding => console.Encoding;

    public override void Write(char value)
    {
        console.Write(value);
        log.Write(value.ToString());
    }

    public override void Write(string? value)
    {
        console.Write(value);
        if (value is not null) log.Write(value);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        console.Write(buffer, index, count);
        log.Write(new string(buffer, index, count));
    }

    public override void WriteLine(string? value)
    {
        console.WriteLine(value);
        // A null value adds nothing to the concatenation, so the parameterless WriteLine logs just
        // a line end through this path.
        log.Write(value + NewLine);
    }

    public override void WriteLine() => WriteLine((string?)null);

    public override void Flush() => console.Flush();
}
