/*
 * Feeds the program devices, named pipes and oversized files as its script, cursor settings or
 * settings, and checks how each is refused. A bad script or cursor settings file ends the run with
 * code 2, while bad settings only give a warning. Input turns the short names in the test data
 * into real paths. Two further tests call the file classes directly, for saving over a pipe and
 * for the memory a read takes.
 */
using System.Diagnostics;
using Driftraft.Run;

namespace Driftraft.Tests.Desktop;

/// <summary>Inputs are regular files under a limit: a pipe, a device or a huge file is refused by name, never waited on or read to the end.</summary>
public sealed class InputFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-inputs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--script", "/dev/zero", "/dev/zero: cannot read the script: it is a device, not a regular file")]
    [InlineData("--script", "pipe", "cannot read the script: it is a named pipe, not a regular file")]
    [InlineData("--script", "17 MB", "cannot read the script: it is larger than 16 MB, the limit for this file")]
    [InlineData("--cursor-settings", "/dev/urandom", "--cursor-settings: cannot read '/dev/urandom': it is a device, not a regular file")]
    [InlineData("--cursor-settings", "pipe", "it is a named pipe, not a regular file")]
    [InlineData("--cursor-settings", "300 KB", "it is larger than 256 KB, the limit for this file")]
    public void A_script_or_cursor_settings_that_is_no_regular_file_or_too_large_is_refused(string option, string file, string expected)
    {
        var path = Input(file);

        var (code, _, err) = ProgramRun.Run("--headless", "--frames", "1", option, path);

        Assert.Equal(2, code);
        // Single also checks that the refusal is one line, with no stack trace or second message
        // after it.
        Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("/dev/zero", "it is a device, not a regular file")]
    [InlineData("pipe", "it is a named pipe, not a regular file")]
    [InlineData("2 MB", "it is larger than 1 MB, the limit for this file")]
    public void Settings_that_are_no_regular_file_or_too_large_give_a_warning_and_the_run_goes_on(string file, string expected)
    {
        var path = Input(file);

        var (code, _, err) = ProgramRun.Run("--headless", "--frames", "1", "--settings", path);

        // Unlike a script, settings can be done without, so the run still ends with 0.
        Assert.Equal(0, code);
        var warning = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{path}: cannot read the settings ({expected})", warning);
    }

    [Fact]
    public void Settings_on_a_pipe_are_never_saved_over_it()
    {
        var pipe = Input("pipe");
        var file = SettingsFile.Open(pipe, TextWriter.Null);

        // The change takes effect in memory, but writing it out would either block on the pipe or
        // put a regular file in its place.
        file.Change(s => s.Levels["Main"] = 4);

        // The path must still be a pipe, which shows that no file was moved over it.
        Assert.Equal(Engine.FileKind.NamedPipe, Engine.FileStatus.Of(pipe).Kind);
        Assert.Equal(4, file.Settings.Levels["Main"]);
    }

    [Fact]
    public void A_file_is_read_into_one_array_of_its_size()
    {
        var path = Path.Combine(_dir, "music.wav");
        var bytes = new byte[1 << 20];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        // A first read, not measured, so that one-time allocations do not count against the
        // second.
        Engine.InputFile.ReadAllBytes(path, 16 << 20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = Engine.InputFile.ReadAllBytes(path, 16 << 20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(bytes, read);
        // The result alone takes 1,048,576 bytes. The 4096 on top leave room for small objects,
        // but not for a second copy or a buffer that grows.
        Assert.InRange(allocated, bytes.Length, bytes.Length + 4096);
    }

    /// <summary>A device as it is, a named pipe nobody writes to, or a sparse file of the size named.</summary>
    private string Input(string file)
    {
        if (file.StartsWith('/')) return file;
        var path = Path.Combine(_dir, "input");
        if (file == "pipe")
        {
            // .NET has no call of its own to make a named pipe, so the system's mkfifo command
            // does it.
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return path;
        }
        var parts = file.Split(' ');
        using var stream = File.Create(path);
        // Shifting by 20 or 10 turns the number into bytes: "300 KB" is 300 << 10 = 307,200.
        // Setting the length writes no data, so even 17 MB is made at once.
        stream.SetLength(long.Parse(parts[0]) << (parts[1] == "MB" ? 20 : 10));
        return path;
    }
}
