using System.Globalization;
using System.Text;

namespace Driftraft.Engine;

/// <summary>
/// Text from outside (a file's line, an argument) quoted in a message: control characters are
/// written as escapes, so a NUL byte or a terminal's escape sequence reaches the log and the
/// terminal as visible text and never as itself.
/// </summary>
public static class OutsideText
{
    /// <summary><paramref name="text"/> with every control character escaped (\0, \t, \r, \n, \x1B, \u0085 …); the text itself when it has none.</summary>
    public static string Escape(string text)
    {
        var i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsControl(c)) b.Append(c);
            else b.Append(c switch
            {
                '\0' => "\\0",
                '\t' => "\\t",
                '\r' => "\\r",
                '\n' => "\\n",
                _ when c <= '\u00ff' => string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}"),
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
            });
        }
        return b.ToString();
    }
}
