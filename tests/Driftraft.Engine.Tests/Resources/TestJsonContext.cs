using System.Text.Json.Serialization;

namespace Driftraft.Engine.Tests.Resources;

[JsonSerializable(typeof(Dictionary<string, int[]>))]
internal sealed partial class TestJsonContext : JsonSerializerContext;
