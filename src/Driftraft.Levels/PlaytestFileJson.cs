using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftraft.Levels;

/// <summary>How a playtest file is read, generated at build time so that the native program reflects on nothing.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(PlaytestFile))]
internal sealed partial class PlaytestFileJson : JsonSerializerContext;
