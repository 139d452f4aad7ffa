using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Driftraft.Engine;

namespace Cinema;

/// <summary>
/// Reads <see cref="SettingData"/> from a JSON object whose keys are the field names. A field left
/// out keeps its default. A bad value, an unknown key or a sprite that cannot be found is logged
/// with the file, line and field, and that field keeps its default; a file that is not a JSON
/// object gives no settings at all. A sprite is a resource path ("Cursor/HandNormal"), or a PNG
/// file beside the settings file ("my-hand.png"), so that a settings file given on the command line
/// can bring its own hands.
/// </summary>
public static class SettingDataReader
{
    /// <summary>The largest hand image read from beside a settings file.</summary>
    public const long MaxImageBytes = 16 << 20;

    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>For the unknown-field message: the settings' own fields, so the list never drifts from them.</summary>
    private static readonly string KnownFields = string.Join(", ", typeof(SettingData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name));

    /// <summary>
    /// The settings at <paramref name="path"/>: an instance registered in code, else a JSON file.
    /// None, silently, when there is neither; none, with an error, when the file is not readable.
    /// </summary>
    public static SettingData? Load(GameHost host, string path = SettingData.ResourcePath)
    {
        if (host.Resources.Load<SettingData>(path) is { } registered) return registered;
        return host.Resources.Load<JsonAsset>(path) is { } file ? Read(file, host.Resources, host.Log) : null;
    }

    public static SettingData? Read(JsonAsset file, ResourceStore resources, Log log)
    {
        var where = file.Path.Length > 0 ? file.Path : file.Name;
        var bytes = Encoding.UTF8.GetBytes(file.Text);
        var reader = new Utf8JsonReader(bytes, Options);
        var data = new SettingData();
        var lines = new LineCounter(bytes);
        var reported = new ReportLimit();
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                log.Error($"{where}:{lines.LineOf(reader.TokenStartIndex)}: the cursor settings must be one JSON object of fields; the overlay stays off");
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var field = reader.GetString()!;
                var line = lines.LineOf(reader.TokenStartIndex);
                reader.Read();
                var problem = Apply(data, field, ref reader, file, resources);
                if (problem is not null && reported.Take()) log.Error($"{where}:{line}: {field}: {problem}");
            }
            if (reported.Rest("bad fields") is { } rest) log.Error($"{where}: {rest}");
            return data;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? $":{l + 1}" : "";
            log.Error($"{where}{line}: not valid JSON ({e.Message}); the overlay stays off");
            return null;
        }
    }

    /// <summary>Sets one field from the value under the reader; returns what is wrong with it, or none.</summary>
    private static string? Apply(SettingData d, string field, ref Utf8JsonReader r, JsonAsset file, ResourceStore resources)
    {
        switch (field)
        {
            case nameof(SettingData.normalHand): return SpriteValue(ref r, file, resources, out d.normalHand);
            case nameof(SettingData.tapedHand): return SpriteValue(ref r, file, resources, out d.tapedHand);
            case nameof(SettingData.DisplayType):
                if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out var type)) return $"{Shown(ref r)} is not a whole number";
                d.DisplayType = type;
                return null;
            case nameof(SettingData.smooth): return Float(ref r, ref d.smooth, float.NegativeInfinity);
            case nameof(SettingData.scale): return Float(ref r, ref d.scale, float.NegativeInfinity);
            case nameof(SettingData.angle): return Float(ref r, ref d.angle, float.NegativeInfinity);
            // A speed of 0 or less would leave a fade running for ever.
            case nameof(SettingData.fadeInSpeed): return Float(ref r, ref d.fadeInSpeed, 0f, above: true);
            case nameof(SettingData.fadeOutSpeed): return Float(ref r, ref d.fadeOutSpeed, 0f, above: true);
            case nameof(SettingData.delayInSpeed): return Float(ref r, ref d.delayInSpeed, 0f);
            case nameof(SettingData.delayOutSpeed): return Float(ref r, ref d.delayOutSpeed, 0f);
            case nameof(SettingData.flip): return Bool(ref r, ref d.flip);
            case nameof(SettingData.centerAdjustment): return Bool(ref r, ref d.centerAdjustment);
            case nameof(SettingData.backToCenter): return Bool(ref r, ref d.backToCenter);
            case nameof(SettingData.center): return Vector(ref r, ref d.center);
            default:
                r.Skip();
                return $"unknown field (known: {KnownFields})";
        }
    }

    private static string? SpriteValue(ref Utf8JsonReader r, JsonAsset file, ResourceStore resources, out Sprite? sprite)
    {
        sprite = null;
        if (r.TokenType == JsonTokenType.Null) return null;
        if (r.TokenType != JsonTokenType.String) return $"{Shown(ref r)} is not a sprite (a resource path such as \"Cursor/HandNormal\", a .png file beside this one, or null)";
        var path = r.GetString()!;
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            sprite = resources.Load<Sprite>(path);
            return sprite is null ? $"no sprite at \"{OutsideText.Escape(path)}\"" : null;
        }

        // Beside the settings file: a shipped one lives under the resources root, one from the command line anywhere.
        var full = ImageBeside(Path.IsPathRooted(file.Path) ? file.Path : Path.Combine(resources.RootFolder, file.Path), path);
        try
        {
            sprite = Sprite.FromPng(Path.GetFileNameWithoutExtension(path), InputFile.ReadAllBytes(full, MaxImageBytes), full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            return $"cannot read the image \"{OutsideText.Escape(full)}\": {e.Message}";
        }
    }

    private static string ImageBeside(string settingsPath, string image) =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(settingsPath) ?? "", image));

    /// <summary>
    /// The PNG files that the settings at <paramref name="settingsPath"/> name as hands, as full
    /// paths: the files a run reads besides the settings themselves. What cannot be parsed names none.
    /// </summary>
    public static IReadOnlyList<string> ImageFiles(string settingsPath, string text)
    {
        var images = new List<string>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Options);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return images;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var field = reader.GetString();
                reader.Read();
                if (field is nameof(SettingData.normalHand) or nameof(SettingData.tapedHand)
                    && reader.TokenType == JsonTokenType.String && reader.GetString() is { } image
                    && image.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    images.Add(ImageBeside(settingsPath, image));
                else reader.Skip();
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            // The run reports a broken file when it reads it; here it names what it named so far.
        }
        return images;
    }

    private static string? Float(ref Utf8JsonReader r, ref float value, float min, bool above = false)
    {
        if (r.TokenType != JsonTokenType.Number || !r.TryGetDouble(out var d) || !float.IsFinite((float)d)) return $"{Shown(ref r)} is not a number";
        var f = (float)d;
        if (above ? f <= min : f < min) return $"{f} must be {(above ? "above" : "at least")} {min}";
        value = f;
        return null;
    }

    private static string? Bool(ref Utf8JsonReader r, ref bool value)
    {
        if (r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return $"{Shown(ref r)} is neither true nor false";
        value = r.GetBoolean();
        return null;
    }

    /// <summary>{"x": 0.3, "y": 0.9} or [0.3, 0.9].</summary>
    private static string? Vector(ref Utf8JsonReader r, ref Vector2 value)
    {
        using var doc = JsonDocument.ParseValue(ref r);
        var e = doc.RootElement;
        JsonElement x = default, y = default;
        var ok = e.ValueKind switch
        {
            JsonValueKind.Array => e.GetArrayLength() == 2 && Pick(e[0], out x) && Pick(e[1], out y),
            JsonValueKind.Object => e.EnumerateObject().All(p => p.Name is "x" or "y") && e.TryGetProperty("x", out x) && e.TryGetProperty("y", out y),
            _ => false,
        };
        if (!ok || !Number(x, out var fx) || !Number(y, out var fy)) return "needs {\"x\": X, \"y\": Y} or [X, Y] with two numbers";
        value = new Vector2(fx, fy);
        return null;

        static bool Pick(JsonElement e, out JsonElement picked)
        {
            picked = e;
            return true;
        }

        static bool Number(JsonElement e, out float f)
        {
            f = 0;
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out f) && float.IsFinite(f);
        }
    }

    private static string Shown(ref Utf8JsonReader r)
    {
        if (r.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
        {
            r.Skip();
            return "a list or object";
        }
        return r.TokenType == JsonTokenType.String ? $"\"{OutsideText.Escape(r.GetString()!)}\"" : Encoding.UTF8.GetString(r.ValueSpan);
    }
}
