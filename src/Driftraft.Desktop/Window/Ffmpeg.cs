using System.Diagnostics;

namespace Driftraft.Desktop;

/// <summary>The ffmpeg program that encodes videos: DRIFTRAFT_FFMPEG when set, else the one on the PATH.</summary>
internal static class Ffmpeg
{
    public const string PathVariable = "DRIFTRAFT_FFMPEG";

    /// <summary>The program to run; a <see cref="RunException"/> (code 2) when there is none.</summary>
    public static string Find()
    {
        if (Environment.GetEnvironmentVariable(PathVariable) is { Length: > 0 } chosen)
        {
            if (File.Exists(chosen)) return chosen;
            throw new RunException($"--record: {PathVariable} names '{chosen}', which does not exist", 2);
        }
        return OnPath("ffmpeg")
            ?? throw new RunException("--record: making a video needs ffmpeg, which is not installed (on Debian or Ubuntu: apt-get install ffmpeg); a folder name instead records PNG frames without it", 2);
    }

    public static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Starts ffmpeg with <paramref name="args"/> (after the common quiet ones), in a session of its
    /// own where setsid is at hand: Ctrl+C in the terminal then reaches only the game, which finishes
    /// the video, instead of both at once.
    /// </summary>
    public static Process Start(string program, IEnumerable<string> args, bool input)
    {
        var setsid = OperatingSystem.IsLinux() ? OnPath("setsid") : null;
        var info = new ProcessStartInfo(setsid ?? program)
        {
            RedirectStandardInput = input,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (setsid is not null) info.ArgumentList.Add(program);
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            return Process.Start(info) ?? throw new RunException($"--record: {program} could not be started", 1);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new RunException($"--record: {program} could not be started: {e.Message}", 1);
        }
    }
}
