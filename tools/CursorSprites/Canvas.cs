namespace CursorSprites;

/// <summary>Premultiplied-free RGBA floats, painted over with coverage values; rows from the top.</summary>
public sealed class Canvas(int width, int height)
{
    private readonly float[] _rgba = new float[width * height * 4];

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Paints <paramref name="colour"/> over the pixel with the given coverage (source-over).</summary>
    public void Blend(int x, int y, (float R, float G, float B) colour, float alpha)
    {
        if (alpha <= 0) return;
        alpha = Math.Min(alpha, 1f);
        var i = (y * Width + x) * 4;
        var below = _rgba[i + 3];
        var outA = alpha + below * (1 - alpha);
        if (outA <= 0) return;
        _rgba[i] = (colour.R * alpha + _rgba[i] * below * (1 - alpha)) / outA;
        _rgba[i + 1] = (colour.G * alpha + _rgba[i + 1] * below * (1 - alpha)) / outA;
        _rgba[i + 2] = (colour.B * alpha + _rgba[i + 2] * below * (1 - alpha)) / outA;
        _rgba[i + 3] = outA;
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        return bytes;
    }
}
