namespace Driftraft.Engine;

/// <summary>What a path names, as far as the platform lets us tell.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    Device,
    Socket,

    /// <summary>There is something, but the platform did not say what (or refused to look).</summary>
    Unknown,
}
