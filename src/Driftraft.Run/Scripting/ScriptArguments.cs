/*
 * Turns the words after a script command into checked values while the script is parsed. A reader
 * that refuses a word throws ScriptArgumentException, which ReplayScript.Parse catches and reports
 * with the file and line. The readers don't check the index: Parse has already compared the number
 * of words with the command's limits, so a command with optional words must look at Count before
 * reading one. Numbers use the invariant culture, so "0.5" reads the same under any system
 * language.
 */
using System.Globalization;
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>The words after a script command, with readers that explain what is wrong.</summary>
public sealed class ScriptArguments
{
    /// <summary>
    /// None is left out, so a script cannot name it and the error message doesn't offer it.
    /// </summary>
    private static readonly Engine.Key[] Keys = Enum.GetValues<Engine.Key>().Where(k => k != Engine.Key.None).ToArray();

    private readonly string[] _words;

    public ScriptArguments(string command, string[] words, string rest)
    {
        Command = command;
        _words = words;
        Rest = rest;
    }

    public string Command { get; }
    public int Count => _words.Length;

    /// <summary>Everything after the command word, trimmed (labels may contain spaces).</summary>
    public string Rest { get; }

    public string this[int index] => _words[index];

    public float Float(int index, string what)
    {
        var word = _words[index];
        // Exponents are accepted, so "1e3" is 1000. TryParse also accepts words such as "NaN" and
        // "Infinity", which the finite check turns away.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new ScriptArgumentException($"{Command}: {what} '{OutsideText.Escape(word)}' is not a number");
        return value;
    }

    public float NonNegativeFloat(int index, string what)
    {
        var value = Float(index, what);
        if (value < 0) throw new ScriptArgumentException($"{Command}: {what} must not be negative, got {_words[index]}");
        return value;
    }

    /// <summary>Seconds as written: parsed as a double, so "0.1" is exactly 6 frames at 60 per second.</summary>
    public double Seconds(int index, string what, double max = double.MaxValue)
    {
        var word = _words[index];
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new ScriptArgumentException($"{Command}: {what} '{OutsideText.Escape(word)}' is not a number");
        if (value < 0) throw new ScriptArgumentException($"{Command}: {what} must not be negative, got {word}");
        // Both ends are allowed: 0 and max itself pass.
        if (value > max) throw new ScriptArgumentException($"{Command}: {what} {word} is more than {max.ToString(CultureInfo.InvariantCulture)}, the longest run");
        return value;
    }

    public int Int(int index, string what, int min = int.MinValue)
    {
        var word = _words[index];
        // Only digits with an optional leading sign pass: "-3" is read, while "1.5", "1e3" and a
        // number too large for an int are all refused as not whole.
        if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new ScriptArgumentException($"{Command}: {what} '{OutsideText.Escape(word)}' is not a whole number");
        if (value < min) throw new ScriptArgumentException($"{Command}: {what} must be at least {min}, got {value}");
        return value;
    }

    /// <summary>
    /// Takes two words, at index and index + 1, so the command must require both.
    /// </summary>
    public Vector2 Point(int index) => new(Float(index, "X"), Float(index + 1, "Y"));

    /// <summary>A key by its name (case does not matter); a single digit means that digit key.</summary>
    public Engine.Key Key(int index)
    {
        var word = _words[index];
        // Counts on from Alpha0, so "7" gives Alpha0 + 7; this relies on the ten digit keys having
        // consecutive values.
        if (word.Length == 1 && char.IsAsciiDigit(word[0])) return Engine.Key.Alpha0 + (word[0] - '0');
        // Names are compared one by one because Enum.TryParse would also accept a bare number such
        // as "42".
        foreach (var k in Keys)
            if (string.Equals(k.ToString(), word, StringComparison.OrdinalIgnoreCase)) return k;
        throw new ScriptArgumentException($"{Command}: unknown key '{OutsideText.Escape(word)}' (keys: {string.Join(" ", Keys)})");
    }

    private static readonly Engine.GamepadButton[] Buttons = Enum.GetValues<Engine.GamepadButton>();

    /// <summary>A gamepad button by name, any case: <c>A</c>, <c>B</c>, <c>Start</c>, <c>DPadUp</c>, …</summary>
    public Engine.GamepadButton GamepadButton(int index)
    {
        var word = _words[index];
        foreach (var b in Buttons)
            if (string.Equals(b.ToString(), word, StringComparison.OrdinalIgnoreCase)) return b;
        throw new ScriptArgumentException($"{Command}: unknown gamepad button '{OutsideText.Escape(word)}' (buttons: {string.Join(" ", Buttons)})");
    }
}
