/*
 * Turns the command line into a single run of the solver and returns the process exit code. Main
 * first parses the arguments into locals and checks them, then resolves the assets folder and
 * builds the Course that most modes read levels from. A chain of early returns hands control to
 * the first mode asked for; when none is asked for, the loop at the end solves the bundle's levels
 * and writes their lines. Worker processes come in through the same door: Generate starts them
 * with --draft or --clash and reads the JSON line they print.
 */
using System.Diagnostics;
using System.Globalization;
using Driftraft.Levels;

namespace LevelSolver;

// Finds winning replay scripts for the levels of a bundle by playing the real game headless,
// measures the levels (--report), and drafts new ones (--generate). Usage:
//   dotnet run -c Release --project tools/LevelSolver -- [--bundle Main] [--level N] [--out DIR] [--force] [--assets DIR] [--think S]
//     [--from-replay] [--check LEVEL.txt [--line LINE] [--jobs N]] [--course] [--report-md] [--try LEVEL.txt [--line SCRIPT]] [--verdict LEVEL.txt ... [--threads N]] [--agree [--verdict LEVEL.txt ...] [--jobs N] [--threads N]] [--report [--jobs N] [--samples N]] [--generate FROM TO [--seed N] [--minutes M] [--kinds squalls,storms,phases,crossings,ferry]] [--samples-to DIR [--kinds K] [--samples N] [--seed N]]
internal static class Program
{
    /// <summary>
    /// Returns 2 for bad arguments or a file that cannot be used. Solving returns 1 when some level
    /// found no line and 0 otherwise, while the other modes pass on the code of the method they
    /// call.
    /// </summary>
    public static int Main(string[] args)
    {
        var bundle = "Main";
        int? only = null;
        int? generateFrom = null, generateTo = null;
        int? measure = null;
        string? draft = null;
        string? tryFile = null;
        var verdictFiles = new List<string>();
        // Only whether this is null is read: an empty list means --agree was given, and the files
        // themselves come from verdictFiles.
        List<string>? agreeFiles = null;
        string? checkFile = null;
        string? lineFile = null;
        var fromReplay = false;
        var force = false;
        var report = false;
        var reportMd = false;
        var stockOnly = false;
        var afresh = false;
        var courseCheck = false;
        // For --generate the seed also names the temp file of passed drafts, so a second run with
        // the same bundle and seed goes on from the drafts already in it.
        var seed = 2026;
        var think = 1.0;
        var jobs = 6;
        int? threads = null;
        var samples = 100;
        // Limits the drafting only: the clock is looked at before a draft starts, so drafts under
        // way still finish, and choosing and writing come after.
        var minutes = 60.0;
        // The mix the main course was drafted from.
        string[] kinds = ["squalls", "squalls", "squalls", "squalls", "phases", "storms", "crossings", "ferry"];
        string? outDir = null;
        string? samplesTo = null;
        string? keptLines = null;
        string? clash = null;
        // Counts from 0, as an index into the pool file that --clash names, unlike --level and
        // --measure, which count from 1.
        var row = 0;
        string? assets = null;
        try
        {
            // A case that takes a value moves i on itself, so the value is not read as an option.
            // A repeated option overwrites the earlier one, except --verdict, which collects its
            // files.
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--bundle": bundle = args[++i]; break;
                    case "--level": only = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--out": outDir = args[++i]; break;
                    case "--assets": assets = args[++i]; break;
                    case "--generate": generateFrom = int.Parse(args[++i], CultureInfo.InvariantCulture); generateTo = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--think": think = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--jobs": jobs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--threads": threads = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--samples": samples = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--kinds":
                        // Names are matched exactly and not trimmed, so "storms, ferry" is refused
                        // for " ferry". Repeats are kept on purpose, since Generate draws evenly
                        // from this array: the default mix has squalls in 4 of 8 places, so half
                        // the fresh drafts are squalls.
                        kinds = args[++i].Split(',');
                        if (kinds.FirstOrDefault(k => !Generate.Kinds.ContainsKey(k)) is { } unknown)
                            throw new FormatException($"--kinds: no kind '{unknown}' (there are {string.Join(", ", Generate.Kinds.Keys)})");
                        break;
                    case "--minutes": minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--report": report = true; break;
                    case "--report-md": reportMd = true; break;
                    case "--stock-only": stockOnly = true; break;
                    case "--afresh": afresh = true; break;
                    case "--course": courseCheck = true; break;
                    case "--samples-to": samplesTo = args[++i]; break;
                    case "--try": tryFile = args[++i]; break;
                    case "--verdict": verdictFiles.Add(args[++i]); break;
                    case "--agree": agreeFiles = []; break;
                    case "--check": checkFile = args[++i]; break;
                    case "--line": lineFile = args[++i]; break;
                    case "--from-replay": fromReplay = true; break;
                    case "--force": force = true; break;
                    case "--draft": draft = args[++i]; break;
                    case "--kept-lines": keptLines = args[++i]; break;
                    case "--clash": clash = args[++i]; break;
                    case "--row": row = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    case "--measure": measure = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                    default: throw new FormatException($"unknown argument '{args[i]}'");
                }
            }
            // With --threads left out, the comparison with null is false, so the check passes and
            // the mode picks its own default further down.
            if (think is < 0.2 or > 10 || jobs < 1 || samples < 1 || threads < 1) throw new FormatException("--think takes 0.2 to 10 s, --jobs, --threads and --samples at least 1");
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            // Running past the end of args means the last argument was still waiting for a value,
            // so that is the one named.
            Console.Error.WriteLine(e is IndexOutOfRangeException ? $"'{args[^1]}' needs a value" : e.Message);
            Console.Error.WriteLine("usage: LevelSolver [--bundle NAME] [--level N] [--out DIR] [--force] [--assets DIR] [--think S] [--from-replay] [--check LEVEL.txt [--line LINE]] [--course] [--report-md] [--try LEVEL.txt [--line SCRIPT]] [--verdict LEVEL.txt ... [--threads N]] [--agree [--verdict LEVEL.txt ...] [--jobs N] [--threads N]] [--report [--jobs N] [--samples N]] [--generate FROM TO [--seed N] [--minutes M] [--kinds squalls,storms,phases,crossings,ferry]] [--samples-to DIR [--kinds K] [--samples N] [--seed N]]");
            return 2;
        }

        try
        {
            // Looked up inside this try so that a failed search ends with a message and code 2.
            // With --assets given, the repository is not searched for at all.
            assets ??= Path.Combine(FindRepoRoot(), "assets");
            // Seconds become frames at 60 a second: 1.0 gives 60, and the shortest allowed, 0.2,
            // gives 12. Generate divides by 60 again when it passes the time to a worker, which
            // rounds back to the same count here.
            var thinkFrames = (int)Math.Round(think * 60);
            // The lines are read beside the level texts; what the tool writes goes to --out (the generator: the bundle).
            var course = new Course(assets, bundle);
            // Checked before any mode is chosen, so a --level out of range stops even a mode that
            // does not use it.
            if (only is { } wanted && (wanted < 1 || wanted > course.Levels.Count))
                throw new FormatException($"--level: {wanted} is {(wanted < 1 ? "below 1" : $"past the last level of {bundle}")} (levels 1 to {course.Levels.Count})");
            if (measure is { } asked && (asked < 1 || asked > course.Levels.Count))
                throw new FormatException($"--measure: {asked} is {(asked < 1 ? "below 1" : $"past the last level of {bundle}")} (levels 1 to {course.Levels.Count})");

            if (clash is not null) return Generate.ClashRow(assets, clash, row);
            // Here --samples counts drafts per kind, not random plays. Repeated kinds are written
            // once, so the defaults give 5 kinds of 100 files.
            if (samplesTo is not null) return Generate.Samples(kinds, samples, seed, samplesTo);
            if (tryFile is not null) return TryLevel.Run(assets, tryFile, thinkFrames, lineFile);
            // Has to leave --agree out, because that mode takes its files from --verdict too and
            // would otherwise never be reached.
            if (verdictFiles.Count > 0 && agreeFiles is null) return VerdictRun.Run(assets, verdictFiles, thinkFrames, threads ?? 6);
            if (agreeFiles is not null)
            {
                // The files given with --verdict, or every level of the bundle.
                var files = verdictFiles.Count > 0 ? verdictFiles : [.. course.Levels.Select(l => Path.Combine(assets, l + ".txt"))];
                return AgreeRun.Run(assets, files, thinkFrames, jobs, threads ?? 2);
            }
            if (checkFile is not null)
            {
                // Shared static state, so it is set before the check starts. Without --threads,
                // --jobs decides the number.
                Plays.Threads = threads ?? jobs;
                return CheckLevel.Run(course, checkFile, lineFile ?? Path.ChangeExtension(checkFile, ".line"), thinkFrames);
            }
            // For a draft, --line carries the text of the line itself, which Generate.Draft parses
            // directly; --check takes it as a path.
            if (draft is not null) return Generate.Draft(course, draft, thinkFrames, samples, keptLines, lineFile);
            if (measure is { } m)
            {
                Plays.Threads = threads ?? 1;
                return Report.Measure(course, m, think, samples, stockOnly);
            }
            if (reportMd) return Report.Rewrite(course);
            if (courseCheck) return CourseCheck.Run(course);
            if (report) return Report.Run(course, think, jobs, threads ?? 2, samples, afresh);
            // Gets a Course of its own because --out is the folder for replays here; the level
            // texts and the bundle list are still written to the bundle's folder.
            if (generateFrom is { } from && generateTo is { } to) return Generate.Run(new Course(assets, bundle, outDir), from, to, seed, thinkFrames, jobs, samples, minutes, kinds);

            // Solving writes the lines to a scratch folder unless told where, and never over a line made by hand unless forced.
            var folder = outDir ?? Path.Combine(Path.GetTempPath(), "driftraft-levelsolver", "lines-" + bundle);
            var failures = 0;
            for (var n = 0; n < course.Levels.Count; n++)
            {
                // n counts from 0 and --level from 1, so --level 3 lets only n = 2 through.
                if (only is { } o && o != n + 1) continue;
                var target = Path.Combine(folder, course.Name(n) + ".line");
                // A level skipped here is not a failure and leaves the exit code alone.
                if (!force && ReplayWriter.MadeByHand(target))
                {
                    Console.WriteLine($"level {n + 1} ({course.Name(n)}): {target} is a line made by hand: left as it is (--force writes over it)");
                    continue;
                }
                var clock = Stopwatch.StartNew();
                // A missing replay ends the whole run with code 2 rather than skipping the level;
                // lines written for earlier levels stay.
                var source = fromReplay ? course.Replay(n) ?? throw new IOException($"{course.ReplayPath(n)}: level {n + 1} has no line to start from") : null;
                var line = ReplayWriter.Write(course, n, thinkFrames, target, source, fromReplay && ReplayWriter.MadeByHand(course.ReplayPath(n)));
                // Null means no line was found; the loop goes on to the other levels and the exit
                // code tells of it at the end.
                if (line is null) failures++;
                Console.WriteLine($"level {n + 1} ({course.Name(n)}): {line ?? "NO SOLUTION found"} ({clock.Elapsed.TotalSeconds:F1} s)");
            }
            Console.WriteLine($"lines written to {folder}");
            return failures == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // A file it was given cannot be read or is no replay: the message names it (and the line).
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Climbs from the current directory, not from where the program lies, until a folder holds
    /// Driftraft.slnx. Past the root of the drive Parent is null and the loop ends in the
    /// exception, which Main reports.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftraft.slnx"))) return dir.FullName;
        throw new IOException("run from inside the repository, or give --assets and --out");
    }
}
