namespace Driftraft.Engine;

/// <summary>A registered way of turning files of some extensions into assets of one type.</summary>
internal sealed class ResourceLoader(Type assetType, string[] extensions, Func<ResourceFile, object?> decode, int order)
{
    public Type AssetType { get; } = assetType;
    public string[] Extensions { get; } = extensions;
    public Func<ResourceFile, object?> Decode { get; } = decode;

    /// <summary>Registration order; the latest loader for an extension wins.</summary>
    public int Order { get; } = order;

    public bool Accepts(string extension) => Array.IndexOf(Extensions, extension) >= 0;
}
