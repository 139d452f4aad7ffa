/*
 * Reads the bytes of a settings file in one forward pass of a Utf8JsonReader. Read walks the
 * properties of the top object, sends "levels" and "results" to their own methods and the other
 * names to Apply, and all of them write into the same settings object as they go. That is why
 * values read before a syntax error survive it. The reader is passed by reference, and the loops
 * count on it standing on the last token of a value when they read on, since they stop at the
 * first token that is not a property name.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// Reads <see cref="PlayerSettings"/> one value at a time, so that one bad value costs only itself:
/// every value that is good is kept, each bad one is reported with its line and keeps its default.
/// Text that is not JSON keeps what was read before the fault; text that is not one object of
/// settings keeps nothing. Either way the caller learns it is <see cref="Result.Broken"/>.
/// </summary>
internal static class PlayerSettingsReader
{
    /// <summary>
    /// Comments and trailing commas would otherwise throw a JsonException and end the reading at
    /// that point.
    /// </summary>
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Used only in the message about an unknown setting; keep it in step with the names handled in
    /// Read and Apply.
    /// </summary>
    private const string Known = "levels, courseEdition, results, resultsVersion, musicVolume, effectsVolume, muted, windowWidth, windowHeight, fullscreen";

    /// <summary>What was read: the settings, the bad values (line and problem), and why the file as a whole is not settings, if it is not.</summary>
    public sealed record Result(PlayerSettings Settings, IReadOnlyList<(int Line, string Problem)> Problems, (int Line, string Reason)? Broken);

    /// <summary>
    /// Doesn't throw for malformed JSON: the fault comes back in Broken, together with the settings
    /// and problems gathered so far.
    /// </summary>
    public static Result Read(byte[] bytes)
    {
        var settings = new PlayerSettings();
        var problems = new List<(int, string)>();
        // Utf8JsonReader rejects a byte order mark, so it is cut off first. The line counter and
        // the reader get the same trimmed bytes, so token offsets from one fit the other.
        var text = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes;
        var lines = new LineCounter(text);
        var reader = new Utf8JsonReader(text, Options);
        try
        {
            if (!reader.Read()) return new Result(settings, problems, (1, "the file holds no settings"));
            // A file holding, say, only a list or a number ends here, with all settings at their
            // defaults.
            if (reader.TokenType != JsonTokenType.StartObject)
                return new Result(settings, problems, (lines.LineOf(reader.TokenStartIndex), "the file is not one JSON object of settings"));
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // The name and its line are taken before the next Read moves the reader on to the
                // value.
                var name = reader.GetString()!;
                var line = lines.LineOf(reader.TokenStartIndex);
                reader.Read();
                if (name == "levels") ReadLevels(ref reader, settings, problems, lines, line);
                else if (name == "results") ReadResults(ref reader, settings, problems, lines, line);
                else if (Apply(ref reader, name, settings) is { } problem) problems.Add((line, $"\"{OutsideText.Escape(name)}\": {problem}"));
            }
            // Checked after the loop because "resultsVersion" may stand after "results" in the
            // file. Results without a version are kept.
            if (settings.Results is not null && settings.ResultsVersion is { } version && version != SavedResults.Version)
            {
                problems.Add((1, string.Create(CultureInfo.InvariantCulture, $"\"results\": written in layout {version}, which this game does not know (it knows {SavedResults.Version}); they are dropped when the settings are next saved")));
                settings.Results = null;
            }
            return new Result(settings, problems, null);
        }
        catch (JsonException e)
        {
            return new Result(settings, problems, ((int)(e.LineNumber ?? 0) + 1, Reason(e)));
        }
    }

    /// <summary>
    /// Returns null when the value was taken, otherwise the problem without the setting's name,
    /// which Read puts in front. For example, a musicVolume of 1.5 gives "1.5 is not a volume from
    /// 0 to 1" and the volume stays as it was.
    /// </summary>
    private static string? Apply(ref Utf8JsonReader r, string name, PlayerSettings s)
    {
        switch (name)
        {
            case "courseEdition": return Edition(ref r, v => s.CourseEdition = v);
            case "resultsVersion": return Edition(ref r, v => s.ResultsVersion = v);
            case "musicVolume": return Volume(ref r, v => s.MusicVolume = v);
            case "effectsVolume": return Volume(ref r, v => s.EffectsVolume = v);
            case "muted": return Flag(ref r, v => s.Muted = v);
            case "fullscreen": return Flag(ref r, v => s.Fullscreen = v);
            case "windowWidth": return Size(ref r, RunOptions.MinWindowWidth, v => s.WindowWidth = v);
            case "windowHeight": return Size(ref r, RunOptions.MinWindowHeight, v => s.WindowHeight = v);
            default:
                // Steps over a list or object whole. Otherwise the properties inside an unknown
                // object would be taken for settings: a "muted" nested in it would change the real
                // one.
                r.Skip();
                return $"unknown setting (known: {Known}); it is dropped when the settings are next saved";
        }
    }

    /// <summary>
    /// The line passed in is that of the "levels" name, used when the value as a whole is wrong; a
    /// bad entry is reported at its own line.
    /// </summary>
    private static void ReadLevels(ref Utf8JsonReader r, PlayerSettings s, List<(int, string)> problems, LineCounter lines, int line)
    {
        if (r.TokenType != JsonTokenType.StartObject)
        {
            problems.Add((line, $"\"levels\": {Shown(ref r)} is not a list of bundles and levels"));
            return;
        }
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var bundle = r.GetString()!;
            var at = lines.LineOf(r.TokenStartIndex);
            r.Read();
            // The token type is tested first because TryGetInt32 throws on anything but a number.
            // It returns false for 2.5 or a value beyond an int. If a bundle is listed twice, the
            // later good level wins.
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var level) && level is >= 1 and <= Game.LevelManager.MaxLevel) s.Levels[bundle] = level;
            else problems.Add((at, $"\"levels\": the level of \"{OutsideText.Escape(bundle)}\" is {Shown(ref r)}, not a whole number from 1 to {Game.LevelManager.MaxLevel}"));
        }
    }

    /// <summary>"results": { BUNDLE: { "LEVEL": SUNS, ... }, ... }; each bad entry is reported and dropped on its own.</summary>
    private static void ReadResults(ref Utf8JsonReader r, PlayerSettings s, List<(int, string)> problems, LineCounter lines, int line)
    {
        if (r.TokenType != JsonTokenType.StartObject)
        {
            problems.Add((line, $"\"results\": {Shown(ref r)} is not a list of bundles and their levels' results"));
            return;
        }
        // From here Results is not null, even when the object in the file is empty. A repeated
        // "results" property adds to what the first one gave.
        s.Results ??= new();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var bundle = r.GetString()!;
            var at = lines.LineOf(r.TokenStartIndex);
            r.Read();
            if (r.TokenType != JsonTokenType.StartObject)
            {
                problems.Add((at, $"\"results\": the results of \"{OutsideText.Escape(bundle)}\" are {Shown(ref r)}, not a list of levels"));
                continue;
            }
            // Only a new bundle counts against the limit; one that is already known may still get
            // more levels when the table is full.
            if (!s.Results.ContainsKey(bundle) && s.Results.Count >= SavedResults.MaxBundles)
            {
                problems.Add((at, $"\"results\": more than {SavedResults.MaxBundles} bundles; \"{OutsideText.Escape(bundle)}\" and those after it are dropped"));
                // The reader stands at the start of the bundle's object, so its levels must be
                // passed over before the loop can see the next bundle.
                r.Skip();
                continue;
            }
            // A bundle that appears twice is merged into one list of levels.
            var levels = s.Results.TryGetValue(bundle, out var known) ? known : s.Results[bundle] = new();
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var key = r.GetString()!;
                var entry = lines.LineOf(r.TokenStartIndex);
                r.Read();
                // Levels are property names and so arrive as text. NumberStyles.None allows digits
                // alone, which refuses "+3", "-1" and " 3", while "03" counts as level 3.
                var levelOk = int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= Game.LevelManager.MaxLevel;
                // Worked out before the branches below, so the GetInt32 in the last of them cannot
                // fail. Zero is a valid value: a level skipped and not won.
                var valueOk = r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var value) && value is >= 0 and <= Game.Suns.Most;
                if (!levelOk) problems.Add((entry, $"\"results\": \"{OutsideText.Escape(key)}\" in \"{OutsideText.Escape(bundle)}\" is not a level number from 1 to {Game.LevelManager.MaxLevel}"));
                else if (!valueOk) problems.Add((entry, $"\"results\": level {level} of \"{OutsideText.Escape(bundle)}\" is {Shown(ref r)}, not 1 to {Game.Suns.Most} suns or 0 for skipped"));
                else if (!levels.ContainsKey(level) && levels.Count >= SavedResults.MaxLevelsPerBundle)
                    problems.Add((entry, $"\"results\": more than {SavedResults.MaxLevelsPerBundle} levels in \"{OutsideText.Escape(bundle)}\"; level {level} is dropped"));
                else levels[level] = r.GetInt32();
            }
        }
    }

    /// <summary>
    /// Shared by the course edition and the results version: takes whole numbers from 1 and only
    /// calls set for a good one. Whether the version is a known one is decided later, in Read.
    /// </summary>
    private static string? Edition(ref Utf8JsonReader r, Action<int> set)
    {
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var n) && n >= 1)
        {
            set(n);
            return null;
        }
        return $"{Shown(ref r)} is not a whole number from 1";
    }

    private static string? Volume(ref Utf8JsonReader r, Action<float> set)
    {
        // Both ends count: 0 and 1 are valid volumes. The range is tested on the double, before it
        // is narrowed to a float.
        if (r.TokenType == JsonTokenType.Number && r.TryGetDouble(out var d) && d is >= 0 and <= 1)
        {
            set((float)d);
            return null;
        }
        return $"{Shown(ref r)} is not a volume from 0 to 1";
    }

    private static string? Flag(ref Utf8JsonReader r, Action<bool> set)
    {
        // Only the JSON literals pass; 1 or the string "true" is reported as a problem.
        if (r.TokenType is JsonTokenType.True or JsonTokenType.False)
        {
            set(r.GetBoolean());
            return null;
        }
        return $"{Shown(ref r)} is neither true nor false";
    }

    private static string? Size(ref Utf8JsonReader r, int min, Action<int?> set)
    {
        // A null is accepted without a problem and without calling set, so the size keeps its
        // value, by default none.
        if (r.TokenType == JsonTokenType.Null) return null;
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var n) && n >= min && n <= RunOptions.MaxWindowSize)
        {
            set(n);
            return null;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{Shown(ref r)} is not a size from {min} to {RunOptions.MaxWindowSize} pixels");
    }

    /// <summary>
    /// Words a refused value for a message. For a list or object it also moves the reader to the
    /// closing bracket, so call it once per value: a second call would show the bracket. Strings
    /// are escaped and quoted, and other values appear as written in the file.
    /// </summary>
    private static string Shown(ref Utf8JsonReader r)
    {
        if (r.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
        {
            r.Skip();
            return "a list or object";
        }
        return r.TokenType == JsonTokenType.String ? $"\"{OutsideText.Escape(r.GetString()!)}\"" : Encoding.UTF8.GetString(r.ValueSpan);
    }

    // The JSON reader's messages end in its own position notes; the line is given apart.
    private static string Reason(JsonException e)
    {
        var message = e.Message;
        // For example, "'x' is invalid. LineNumber: 3 | BytePositionInLine: 5." is cut to "'x' is
        // invalid." here and loses its full stop below.
        var notes = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (notes > 0) message = message[..notes];
        // It quotes the bad text, line feeds and all: the warning stays one line.
        return message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
    }
}
