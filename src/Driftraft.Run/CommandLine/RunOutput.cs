namespace Driftraft.Run;

/// <summary>Something a run writes: a file, or a folder it fills with new files of its own.</summary>
internal sealed record RunOutput(string Option, string Path, bool IsFolder);
