using System.Diagnostics;
using System.Globalization;

namespace RandomPlay;

// Random play over the shipped levels: random scripts, headless, in parallel worker processes
// (each plays one game at a time; every game has its own host, sound manager and services), every frame
// checked; a fault is shrunk and written as a script the desktop's --script replays.
//
//   dotnet run -c Release --project tools/RandomPlay -- [--seeds N] [--first-seed S] [--levels A-B]
//       [--bundle NAME] [--jobs J] [--batch N] [--out FOLDER] [--debug] [--ad-flow] [--program PATH]
//       (N cases per worker process, 100; --debug: the debug keys in every game instead of every
//       other one; --ad-flow: ads between levels, the placeholder ones; --program: every game is also
//       played through that build of the desktop program, which must play it exactly as the checked game)
//   dotnet run -c Release --project tools/RandomPlay -- [--debug] [--ad-flow] --case LEVEL SEED   one case, told in full
internal static class Program
{
    internal static int Main(string[] args)
    {
        var seeds = 20;
        var firstSeed = 1;
        var bundle = "Main";
        int? fromLevel = null, toLevel = null;
        var jobs = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2));
        var output = "randomplay-failures";
        var batch = 100;
        var allDebug = false;
        var adFlow = false;
        string? program = null;
        int? worker = null;
        (int Level, int Seed)? single = null;

        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                int NextInt(int min) => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min
                    ? v : throw new ArgumentException($"{args[i - 1]} takes a whole number of at least {min}, not '{args[i]}'");
                switch (args[i])
                {
                    case "--seeds": seeds = NextInt(1); break;
                    case "--first-seed": firstSeed = NextInt(0); break;
                    case "--bundle": bundle = Next(); break;
                    case "--jobs": jobs = NextInt(1); break;
                    case "--out": output = Next(); break;
                    case "--worker": worker = NextInt(0); break;
                    case "--batch": batch = NextInt(1); break;
                    case "--debug": allDebug = true; break;
                    case "--ad-flow": adFlow = true; break;
                    case "--program": program = Path.GetFullPath(Next()); break;
                    case "--levels":
                        var range = Next().Split('-');
                        if (range.Length is < 1 or > 2 || !int.TryParse(range[0], out var a) || !int.TryParse(range[^1], out var b) || a < 1 || b < a)
                            throw new ArgumentException($"--levels takes A or A-B (from 1), not '{args[i]}'");
                        (fromLevel, toLevel) = (a, b);
                        break;
                    case "--case":
                        var level = NextInt(1);
                        single = (level, NextInt(0));
                        break;
                    default: throw new ArgumentException($"unknown option '{args[i]}'");
                }
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("RandomPlay: " + e.Message);
            Console.Error.WriteLine("usage: RandomPlay [--seeds N] [--first-seed S] [--levels A-B] [--bundle NAME] [--jobs J] [--batch N] [--out FOLDER] [--debug] [--ad-flow] [--program PATH] | [--debug] [--ad-flow] --case LEVEL SEED");
            return 2;
        }

        var levelCount = ShippedLevels.Count(bundle);
        if (levelCount == 0)
        {
            Console.Error.WriteLine($"RandomPlay: the bundle '{bundle}' has no levels under {ShippedLevels.Folder}");
            return 2;
        }
        // As the game does: a level past the bundle's last is refused, in one line.
        if (toLevel > levelCount || single?.Level > levelCount)
        {
            var asked = single is { } s1 ? $"--case {s1.Level}" : fromLevel == toLevel ? $"--levels {fromLevel}" : $"--levels {fromLevel}-{toLevel}";
            Console.Error.WriteLine($"RandomPlay: {asked}: the bundle '{bundle}' has levels 1 to {levelCount}");
            return 2;
        }
        if (program is not null && !File.Exists(program))
        {
            Console.Error.WriteLine($"RandomPlay: --program: there is no program at {program}");
            return 2;
        }
        var first = fromLevel ?? 1;
        var last = toLevel ?? levelCount;

        if (single is { } one)
        {
            var result = CasePlayer.Play(PlayRun.CaseFor(bundle, one.Level, one.Seed, allDebug, adFlow), output, program);
            Console.WriteLine(PlayRun.Line(result));
            if (result.Shrunk is not null) Console.WriteLine(string.Join("\n", result.Shrunk));
            return result.Outcome.Fault is null ? 0 : 1;
        }

        var cases = PlayRun.Cases(bundle, first, last, firstSeed, seeds, allDebug, adFlow);
        if (worker is { } start)
        {
            // A share of the cases, one line each on standard output for the parent to count.
            for (var i = start; i < Math.Min(cases.Count, start + batch); i++) Console.WriteLine(PlayRun.Line(CasePlayer.Play(cases[i], output, program)));
            return 0;
        }

        var clock = Stopwatch.StartNew();
        var summary = new PlaySummary();
        if (jobs == 1)
        {
            foreach (var c in cases) summary.Add(PlayRun.Line(CasePlayer.Play(c, output, program)));
        }
        else
        {
            var workerArgs = new List<string> { "--seeds", seeds.ToString(CultureInfo.InvariantCulture), "--first-seed", firstSeed.ToString(CultureInfo.InvariantCulture),
                "--levels", $"{first}-{last}", "--bundle", bundle, "--batch", batch.ToString(CultureInfo.InvariantCulture), "--out", Path.GetFullPath(output) };
            if (allDebug) workerArgs.Add("--debug");
            if (adFlow) workerArgs.Add("--ad-flow");
            if (program is not null) workerArgs.AddRange(["--program", program]);
            // Fresh processes for every batch: whatever a game leaves behind goes with its process.
            var starts = Enumerable.Range(0, (cases.Count + batch - 1) / batch).Select(b => b * batch);
            Parallel.ForEach(starts, new ParallelOptions { MaxDegreeOfParallelism = jobs }, start =>
            {
                using var p = PlayRun.StartWorker(workerArgs, start, summary);
                p.WaitForExit();
                if (p.ExitCode != 0) summary.Add($"the worker for cases {start} to {start + batch - 1} ended with code {p.ExitCode}");
            });
        }
        clock.Stop();

        Console.WriteLine($"random play: {summary.Runs} runs ({last - first + 1} levels x {seeds} seeds from {firstSeed}, bundle {bundle}, debug keys {(allDebug ? "in every game" : "in every other game")}{(adFlow ? ", ads between levels" : "")}{(program is not null ? $", each played again by {program}" : "")}), "
            + $"{summary.Frames} frames, {summary.Won} won, {summary.Lost} lost, {summary.Stopped} scripts stopped on an off-screen node, "
            + $"{summary.Faults.Count} faults, {clock.Elapsed.TotalSeconds:0.0} s on {jobs} jobs");
        foreach (var f in summary.Faults) Console.WriteLine(f);
        return summary.Faults.Count == 0 ? 0 : 1;
    }
}
