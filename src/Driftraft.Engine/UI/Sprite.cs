namespace Driftraft.Engine;

/// <summary>
/// An image for the UI: its size in pixels and where its pixels come from, either an encoded file
/// from the resources (decoded by the window) or raw pixels made in code. The engine never decodes
/// images; it only reads the size from a PNG header.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, string? resourcePath, byte[]? encoded, byte[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"The sprite '{name}' must have a positive size.");
        Name = name;
        Width = width;
        Height = height;
        ResourcePath = resourcePath;
        EncodedBytes = encoded;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The resource path the file came from (with its extension), or none for sprites made in code.</summary>
    public string? ResourcePath { get; }

    /// <summary>The file's bytes (PNG) for the window to decode, or none.</summary>
    public byte[]? EncodedBytes { get; }

    /// <summary>Raw pixels, 4 bytes (R, G, B, A) each, rows from the top, or none.</summary>
    public byte[]? Pixels { get; }

    /// <summary>A slot for the window's texture made from this sprite.</summary>
    public object? RendererData { get; set; }

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"The sprite '{name}' needs {width * height * 4} bytes of pixels, got {rgba.Length}.", nameof(rgba));
        return new Sprite(name, width, height, null, null, rgba);
    }

    /// <summary>A PNG file; its size comes from the header. Not a PNG: an <see cref="InvalidDataException"/>.</summary>
    public static Sprite FromPng(string name, byte[] png, string? resourcePath = null)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        var bytes = png.AsSpan();
        if (bytes.Length < 24 || !bytes.StartsWith(signature) || !bytes[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG image");
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes[16..20]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes[20..24]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"the PNG header gives the size {width} × {height}");
        return new Sprite(name, width, height, resourcePath, png, null);
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
