using System.Text.Json.Serialization;

namespace Driftraft.Levels;

/// <summary>The report's reader, generated at build time: the desktop program reads the shipped report for a drawn level's place and is compiled ahead of time, so no reflection.</summary>
[JsonSerializable(typeof(ReportFile))]
internal sealed partial class ReportFileJson : JsonSerializerContext;
