using System.Diagnostics;

namespace Driftraft.Bench;

/// <summary>Runs the desktop program as a fresh process and, if asked, watches its peak resident memory.</summary>
public static class Child
{
    private static readonly Dictionary<string, string> Help = new();

    public readonly record struct Result(int Code, string Out, string Err, long PeakKb);

    public static Result Run(string program, IReadOnlyList<string> args, bool watchMemory = false)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        long peak = 0;
        var limit = Stopwatch.StartNew();
        while (!process.WaitForExit(watchMemory ? 50 : 1000))
        {
            if (watchMemory) peak = Math.Max(peak, PeakKb(process.Id));
            if (limit.Elapsed > TimeSpan.FromMinutes(10))
            {
                process.Kill(entireProcessTree: true);
                break;
            }
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result, peak);
    }

    /// <summary>
    /// The command that starts this very program again with <paramref name="args"/>: its apphost
    /// as it is, or the dotnet host with the assembly first.
    /// </summary>
    public static (string Program, List<string> Args) Self(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var all = new List<string>(args);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") all.Insert(0, typeof(Child).Assembly.Location);
        return (self, all);
    }

    /// <summary>Whether the program's --help lists <paramref name="option"/> (older builds lack some).</summary>
    public static bool Knows(string program, string option)
    {
        if (!Help.TryGetValue(program, out var help)) Help[program] = help = Run(program, ["--help"]).Out;
        return help.Contains(option + " ", StringComparison.Ordinal);
    }

    /// <summary>The high-water mark of the resident set; the last reading before the process ends is its peak.</summary>
    private static long PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // Gone between two readings.
        }
        return 0;
    }
}
