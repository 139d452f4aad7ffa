/*
 * Encodes random pixels as PNG, loads them back through PngImage and compares each one, then
 * checks that Sprite reads the same size.
 */
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

public sealed class PngEncoderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 3)]
    public void Encoded_pixels_decode_to_the_same_pixels(int width, int height)
    {
        // The seed depends on the size, so each case has its own pixels and a failure can be
        // repeated.
        var random = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        var path = Path.Combine(_dir, $"{width}x{height}.png");

        File.WriteAllBytes(path, PngEncoder.Encode(width, height, rgba));

        var image = PngImage.Load(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        for (var i = 0; i < width * height; i++)
        {
            // The decoder packs a pixel with red in the top byte and alpha in the lowest: bytes 1,
            // 2, 3, 4 give 0x01020304.
            var expected = (uint)(rgba[i * 4] << 24 | rgba[i * 4 + 1] << 16 | rgba[i * 4 + 2] << 8 | rgba[i * 4 + 3]);
            Assert.Equal(expected, image.Pixels[i]);
        }
        Assert.Equal((width, height), (Sprite.FromPng("x", File.ReadAllBytes(path)).Width, Sprite.FromPng("x", File.ReadAllBytes(path)).Height));
    }
}
