/*
 * Starts the desktop program with a chosen DISPLAY value and checks its exit code and single error
 * line; an empty value counts as unset.
 */
using Driftraft.Desktop;

namespace Driftraft.Tests.Desktop;

/// <summary>The play command where no window can open: one clear line and a failure code, not a crash.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987654", "cannot open the X display ':987654'")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_with_1(string? display, string problem)
    {
        // WAYLAND_DISPLAY is cleared as well, so that a Wayland session on the machine running the
        // tests cannot provide a window and hide the failure.
        var (code, output, error) = DesktopProcess.RunWithEnvironment(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "1");

        Assert.True(code == 1, $"exit {code}\n{output}\n{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The line must name the problem and also both ways out: a virtual screen or --headless.
        Assert.StartsWith($"{CommandLineParser.ProgramName}: no display: {problem}", line);
        Assert.Contains("; run it under a virtual screen (xvfb-run", line);
        Assert.Contains("--headless", line);
    }
}
