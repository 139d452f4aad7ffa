/*
 * Starts the program in windowed mode where it cannot open a window, once without the native
 * library and then without a usable display. Each time it must end with code 1 and a single line
 * on standard error that names the cause. Both tests use a separate process, since the library and
 * the display belong to the whole process.
 */
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

/// <summary>The play command where no window can open: one clear line and a failure code, not a crash.</summary>
public class NoDisplayTests
{
    [Fact]
    public void Without_Raylibs_library_the_window_says_so_in_one_line_and_exits_with_1()
    {
        // The program's own files, without the native libraries (under runtimes/) beside them.
        var folder = Directory.CreateTempSubdirectory("driftraft-nolib-").FullName;
        try
        {
            // GetFiles does not go into subfolders, and that is what leaves runtimes/ behind.
            foreach (var file in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));

            var (code, output, error) = DesktopProcess.RunWindowedFrom(Path.Combine(folder, "Driftraft.Desktop.dll"), "--frames", "1");

            // The output goes into the failure message, because an exit code alone would not tell
            // why the other process ended.
            Assert.True(code == 1, $"exit {code}\n{output}\n{error}");
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"{CommandLineParser.ProgramName}: cannot load Raylib's library libraylib.so", line);
            Assert.Contains($"it was looked for in {folder} and on the system's library path", line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An empty DISPLAY counts as not set. The last case has a value, but no display answers to it.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987654", "cannot open the X display ':987654'")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_with_1(string? display, string problem)
    {
        // WAYLAND_DISPLAY is null in each case, so a Wayland session on the test machine cannot
        // provide a display after all.
        var (code, output, error) = DesktopProcess.RunWithEnvironment(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "1");

        Assert.True(code == 1, $"exit {code}\n{output}\n{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{CommandLineParser.ProgramName}: no display: {problem}", line);
        Assert.Contains("; run it under a virtual screen (xvfb-run", line);
        Assert.Contains("--headless", line);
    }
}
