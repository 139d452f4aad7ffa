namespace Driftraft.Tests.Desktop;

/// <summary>Opens the real window under a virtual screen; slow-ish (a few seconds), so kept to the essentials.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_draws_the_scene_and_saves_a_screenshot_that_is_not_blank()
    {
        var shot = Path.Combine(_dir, "shots", "demo.png");

        var (code, output, error) = DesktopProcess.RunWindowed("--frames", "30", "--screenshot", shot);

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Contains("window: 30 frames", output);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var counts = image.Pixels.GroupBy(p => p).Select(g => g.Count()).OrderDescending().ToArray();
        Assert.True(counts.Length >= 16, $"only {counts.Length} distinct colours");
        Assert.True(counts[0] < image.Pixels.Length * 0.99, "one colour covers the whole picture");
    }
}
