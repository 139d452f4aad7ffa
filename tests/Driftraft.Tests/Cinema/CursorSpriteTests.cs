/*
 * Compares the committed cursor and icon pictures with what HandDrawing and IconDrawing produce,
 * pixel by pixel. It also checks that the shipped cursor settings agree with the fingertip
 * position in HandDrawing, and that the two hands can be told apart. The pictures are read from
 * the assets folder beside the test assembly, so a change to the drawing code needs new pictures
 * there too.
 */
using Cinema;
using CursorSprites;
using Driftraft.Engine;
using Driftraft.Tests.Desktop;

namespace Driftraft.Tests.Cinema;

/// <summary>The committed cursor sprites and icon against the tool that draws them, and the settings that use them.</summary>
public class CursorSpriteTests
{
    [Theory]
    [InlineData("Cursor/HandNormal.png")]
    [InlineData("Cursor/HandTapped.png")]
    [InlineData("Icon/Driftraft.png")]
    public void The_shipped_pictures_are_what_the_sprite_tool_draws(string file)
    {
        var drawn = file switch
        {
            "Cursor/HandNormal.png" => HandDrawing.Draw(pressed: false),
            "Cursor/HandTapped.png" => HandDrawing.Draw(pressed: true),
            _ => IconDrawing.Draw(),
        };
        var shipped = PngImage.Load(Path.Combine(AppContext.BaseDirectory, "assets", file));

        var bytes = drawn.ToBytes();
        Assert.Equal((drawn.Width, drawn.Height), (shipped.Width, shipped.Height));
        // ToBytes gives four bytes a pixel, and the first goes into the highest bits: 1, 2, 3, 255
        // must equal 0x010203FF.
        Assert.True(Enumerable.Range(0, shipped.Pixels.Length).All(i => shipped.Pixels[i] == (uint)(bytes[i * 4] << 24 | bytes[i * 4 + 1] << 16 | bytes[i * 4 + 2] << 8 | bytes[i * 4 + 3])),
            $"{file} is not what tools/CursorSprites draws: run it again and commit the output");
    }

    [Fact]
    public void The_shipped_settings_put_the_drawn_fingertip_on_the_pointer()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var center = SettingDataReader.Load(host)!.center;
        var tip = HandDrawing.Tip;

        Assert.Equal(tip.X / HandDrawing.Width, center.X, 2);
        // The two heights count from opposite edges: a tip a quarter of the way along the
        // drawing's height is expected at 0.75.
        Assert.Equal(1 - tip.Y / HandDrawing.Height, center.Y, 2);
    }

    [Fact]
    public void The_shipped_hands_are_one_size_and_the_pressed_one_looks_different()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var normal = PngImage.Load(Path.Combine(assets, "Cursor", "HandNormal.png"));
        var pressed = PngImage.Load(Path.Combine(assets, "Cursor", "HandTapped.png"));

        Assert.Equal((normal.Width, normal.Height), (pressed.Width, pressed.Height));
        var differing = normal.Pixels.Zip(pressed.Pixels).Count(p => p.First != p.Second);
        Assert.True(differing > normal.Pixels.Length / 10, $"only {differing} pixels differ");
        // The lowest byte is the alpha. The range rules out a picture that is nearly empty or
        // nearly filled.
        var opaque = normal.Pixels.Count(p => (p & 0xFF) == 0xFF);
        Assert.InRange(opaque, normal.Pixels.Length / 5, normal.Pixels.Length * 4 / 5);
    }
}
