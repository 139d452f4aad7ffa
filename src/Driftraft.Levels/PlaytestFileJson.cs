using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftraft.Levels;

/// <summary>The playtest file's reader, generated at build time: the desktop program references this library and is compiled ahead of time, so no reflection.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(PlaytestFile))]
internal sealed partial class PlaytestFileJson : JsonSerializerContext;
