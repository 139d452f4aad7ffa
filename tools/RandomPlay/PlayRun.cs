using System.Diagnostics;
using System.Globalization;

namespace RandomPlay;

/// <summary>The cases of a run, the one-line report of a case, and the worker processes.</summary>
internal static class PlayRun
{
    /// <summary>
    /// The debug keys are on for every other seed (or for all with <paramref name="allDebug"/>), so
    /// half the games can be won or lost by key; every third seed plays busy, with taps a few frames apart.
    /// </summary>
    public static PlayCase CaseFor(string bundle, int level, int seed, bool allDebug = false, bool adFlow = false) =>
        new(bundle, level, seed, Debug: allDebug || seed % 2 == 0, Busy: seed % 3 == 0, adFlow);

    public static List<PlayCase> Cases(string bundle, int firstLevel, int lastLevel, int firstSeed, int seeds, bool allDebug, bool adFlow = false)
    {
        var cases = new List<PlayCase>();
        for (var s = firstSeed; s < firstSeed + seeds; s++)
            for (var l = firstLevel; l <= lastLevel; l++) cases.Add(CaseFor(bundle, l, s, allDebug, adFlow));
        return cases;
    }

    /// <summary>"ok|fault LEVEL SEED FRAMES FLAGS [SCRIPT | FAULT]": flags w won, l lost, s stopped early, - none.</summary>
    public static string Line(CaseResult r)
    {
        var o = r.Outcome;
        var flags = (o.Won ? "w" : "") + (o.Lost ? "l" : "") + (o.ScriptStop is not null ? "s" : "");
        if (flags.Length == 0) flags = "-";
        var head = string.Create(CultureInfo.InvariantCulture, $"{(o.Fault is null ? "ok" : "fault")} {r.Case.Level} {r.Case.Seed} {o.Frames} {flags}");
        return o.Fault is null ? head : $"{head} {r.ScriptPath ?? "(not written)"} | {o.Fault}";
    }

    public static Process StartWorker(IReadOnlyList<string> args, int start, PlaySummary summary)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the dotnet host, the worker needs the assembly path first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(PlayRun).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) summary.Add(line);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) summary.Add($"worker of cases from {start}: {line}");
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
