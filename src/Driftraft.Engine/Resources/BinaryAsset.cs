namespace Driftraft.Engine;

/// <summary>A file read as raw bytes (.bytes, .bin).</summary>
public sealed class BinaryAsset
{
    public BinaryAsset(string name, byte[] bytes, string path = "")
    {
        Name = name;
        Bytes = bytes;
        Path = path;
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Path { get; }

    public override string ToString() => Name;
}
