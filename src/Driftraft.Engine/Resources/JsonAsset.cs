using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Driftraft.Engine;

/// <summary>
/// A .json file: its text, parsed only when asked, so that a caller that wants the raw text (and
/// reports its own errors) is not refused a file that does not parse.
/// </summary>
public sealed class JsonAsset : TextAsset
{
    public JsonAsset(string name, string text, string path = "") : base(name, text, path) { }

    /// <summary>Parses the text; a malformed file throws <see cref="InvalidDataException"/> naming the file and line.</summary>
    public JsonDocument Parse()
    {
        try
        {
            return JsonDocument.Parse(Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw Describe(e);
        }
    }

    /// <summary>
    /// Reads the text as a <typeparamref name="T"/> through its generated contract (a
    /// <c>JsonSerializerContext</c>'s), so nothing is looked up by reflection; a malformed file
    /// throws <see cref="InvalidDataException"/> naming the file and line.
    /// </summary>
    public T? Deserialize<T>(JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(Text, type);
        }
        catch (JsonException e)
        {
            throw Describe(e);
        }
    }

    private InvalidDataException Describe(JsonException e)
    {
        var where = Path.Length > 0 ? Path : Name;
        var line = e.LineNumber is { } l ? $" line {l + 1}" : "";
        return new InvalidDataException($"{where}{line}: {e.Message}", e);
    }
}
