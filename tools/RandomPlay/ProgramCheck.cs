using System.Diagnostics;

namespace RandomPlay;

/// <summary>
/// Plays a case's script through another build of the desktop program (the native one) and through
/// the checked game in this process, with a snapshot after every command, and compares the two
/// snapshot files line for line: the other build must play exactly the game the checks passed.
/// </summary>
internal static class ProgramCheck
{
    /// <summary>How long the other program may take for one game before it counts as hung.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>The first difference (or the checked game's fault), or null when the two played alike.</summary>
    public static string? Compare(string program, PlayCase play, IReadOnlyList<string> lines)
    {
        var folder = Directory.CreateTempSubdirectory("driftraft-randomplay-").FullName;
        try
        {
            List<string> watched = [.. lines.SelectMany(l => new[] { l, "snapshot" })];
            var script = Path.Combine(folder, PlayRunner.ScriptName);
            File.WriteAllText(script, string.Join("\n", watched) + "\n");
            var ours = Path.Combine(folder, "checked.jsonl");
            var theirs = Path.Combine(folder, "program.jsonl");

            var outcome = PlayRunner.Run(play, watched, ours);
            if (outcome.Fault is not null) return outcome.Fault;

            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in play.DesktopArguments(script)) info.ArgumentList.Add(a);
            info.ArgumentList.Add("--snapshot");
            info.ArgumentList.Add(theirs);
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                return $"the program did not end within {Limit.TotalMinutes} minutes";
            }
            process.WaitForExit();
            // A script stopped on a node off screen ends the program with code 1, as it ended the checked game.
            var expected = outcome.ScriptStop is null ? 0 : 1;
            if (process.ExitCode != expected)
                return $"the program ended with code {process.ExitCode}, not {expected}: {FirstLine(stderr.Result)}";

            var a1 = File.ReadAllLines(ours);
            var a2 = File.Exists(theirs) ? File.ReadAllLines(theirs) : [];
            for (var i = 0; i < Math.Max(a1.Length, a2.Length); i++)
            {
                if (i >= a1.Length || i >= a2.Length) return $"the program wrote {a2.Length} snapshots, the checked game {a1.Length}";
                if (a1[i] != a2[i]) return $"snapshot {i + 1} of the program differs from the checked game's, from character {Differs(a1[i], a2[i])}";
            }
            _ = stdout.Result;
            return null;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Differs(string a, string b)
    {
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        return i + 1;
    }

    private static string FirstLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "(nothing on stderr)";
}
