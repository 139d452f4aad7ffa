using System.Diagnostics;

namespace Driftraft.Tests.Desktop;

/// <summary>Runs the built desktop program as a child process, under a virtual X screen when it needs a window.</summary>
internal static class DesktopProcess
{
    public const string ScreenArgs = "-screen 0 1280x1024x24";

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Driftraft.Desktop.dll");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The window run: fails with a clear message when the virtual screen is not installed.</summary>
    public static (int Code, string Out, string Err) RunWindowed(params string[] args) => RunWindowedFrom(ProgramDll, args);

    /// <summary>The same, of the program at <paramref name="programDll"/> (a copy of it).</summary>
    public static (int Code, string Out, string Err) RunWindowedFrom(string programDll, params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is missing: the window test needs a virtual X screen (apt-get install xvfb xauth; .ci/run installs it)");
        var all = new List<string> { Dotnet(), programDll };
        all.AddRange(args);
        return RunUnderVirtualScreen(xvfb!, all);
    }

    /// <summary>
    /// Runs <paramref name="shellScript"/> (bash) under the virtual screen with the program's
    /// command line as its arguments ("$@"), to drive the real window from outside.
    /// </summary>
    public static (int Code, string Out, string Err) RunWindowedShell(string shellScript, params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is missing: the window test needs a virtual X screen (apt-get install xvfb xauth; .ci/run installs it)");
        var all = new List<string> { "bash", "-c", shellScript, "bash", Dotnet(), ProgramDll };
        all.AddRange(args);
        return RunUnderVirtualScreen(xvfb!, all);
    }

    /// <summary>
    /// xvfb-run with an authority file of our own: left to make its own temporary folder, it
    /// replaces the program's exit code with its own (5) whenever tidying that folder fails,
    /// which happens now and then when many window runs share one machine.
    /// </summary>
    private static (int, string, string) RunUnderVirtualScreen(string xvfb, List<string> command)
    {
        var authFile = Path.Combine(Path.GetTempPath(), $"driftraft-xauth-{Guid.NewGuid():N}");
        File.WriteAllBytes(authFile, []);
        try
        {
            return Run(xvfb, new List<string> { "-a", "-f", authFile, "-s", ScreenArgs }.Concat(command));
        }
        finally
        {
            File.Delete(authFile);
        }
    }

    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The program without a virtual screen, with the environment changed: a null value removes the variable.</summary>
    public static (int Code, string Out, string Err) RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Run(Dotnet(), args.Prepend(ProgramDll), environment);

    private static (int, string, string) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A test never reads or writes the settings of the user running it...
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "driftraft-tests-config");
        // Nor does it write into the user's log.
        info.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "driftraft-tests-state");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish within two minutes");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
