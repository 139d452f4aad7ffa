/*
 * Measures one or more builds of the desktop program, plus the game library loaded in this
 * process, and prints the figures beside their goals. Run checks the arguments, the programs and
 * the shipped replays before anything is started. The measuring methods then launch child
 * processes, pick numbers out of their printed lines with the regular expressions at the end, and
 * add verdicts to a shared GoalTable. Programs, labels and the native flags are parallel lists,
 * joined by index throughout. Methods that launch measured runs return how many failed, and Run
 * turns the sum into its exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Driftraft.Engine;
using Game;

namespace Driftraft.Bench;

/// <summary>
/// The four figures of start-up, memory, headless speed and allocations, in one run:
/// <list type="bullet">
/// <item>time from process start to the first picture and to the first frame of play (window runs);</item>
/// <item>peak memory (VmHWM) of a scripted window run;</item>
/// <item>real-time factor of every shipped level's winning replay, each in a fresh headless process, and warmed up in this one;</item>
/// <item>bytes allocated per frame in play: steady frames, the frame that ends a level, the frames that load the next.</item>
/// </list>
/// Every program given is measured in the same rounds, one after the other, so a busy machine
/// weighs on all alike; each figure is reported as min / median / max over the rounds.
/// </summary>
public static partial class Figures
{
    /// <summary>
    /// Names the bundle file that gives the play order and is also passed to the children as
    /// --bundle. The two must agree, since a level's number is its place in this list.
    /// </summary>
    private const string Bundle = "Main";

    /// <summary>
    /// Returns 2 when the arguments, a program or the replays are not usable, 1 when a counted
    /// child run failed, and 0 otherwise. A missed goal shows in the table but does not change the
    /// exit code.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        var runs = 3;
        var memorySeconds = 60.0;
        var programs = new List<string>();
        var window = true;
        var children = true;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // A value that does not parse or is not positive fails the guard and falls through
                // to the default case. TryParse has overwritten runs by then, which does no harm
                // because that case returns at once. So "--runs 0" ends with exit code 2.
                case "--runs" when i + 1 < args.Count && int.TryParse(args[i + 1], out runs) && runs > 0: i++; break;
                case "--memory-seconds" when i + 1 < args.Count && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out memorySeconds) && memorySeconds > 0: i++; break;
                case "--program" when i + 1 < args.Count: programs.Add(args[++i]); break;
                case "--no-window": window = false; break;
                case "--in-process": children = false; break;
                default:
                    Console.Error.WriteLine($"--figures: unknown or incomplete argument '{args[i]}' (known: --runs N, --memory-seconds S, --program PATH, --no-window, --in-process)");
                    return 2;
            }
        }
        // The desktop program in the bench's own output folder is measured when no --program is
        // given.
        var self = Path.Combine(AppContext.BaseDirectory, "Driftraft.Desktop");
        if (programs.Count == 0) programs.Add(self);
        for (var i = 0; i < programs.Count; i++)
        {
            // A folder stands for the program of this name inside it, so a publish folder can be
            // given as it is. The check below then sees the full path.
            if (Directory.Exists(programs[i])) programs[i] = Path.Combine(programs[i], "Driftraft.Desktop");
            if (!File.Exists(programs[i]))
            {
                Console.Error.WriteLine($"--figures: no program at '{programs[i]}'");
                return 2;
            }
        }
        // Looked up before any measuring, so a misplaced bench stops here and not after minutes of
        // window runs.
        var levels = FindSolutions();
        if (levels is null)
        {
            Console.Error.WriteLine($"--figures: cannot find assets/LevelBundles/{Bundle}.bundle above {AppContext.BaseDirectory} or the working folder");
            return 2;
        }
        // Without a display the window figures are skipped, which is not a failure: the headless
        // ones still run and the exit code can still be 0.
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("no DISPLAY: the window figures are left out (run under xvfb-run -a -s \"-screen 0 1280x1024x24\" for them)");
            window = false;
        }

        Console.WriteLine($"figures: {runs} rounds; programs: {string.Join(", ", programs.Select((p, i) => $"[{i + 1}] {p}"))}");
        var labels = programs.Select((p, i) => $"[{i + 1}]").ToArray();
        // Every child run that fails is said where it happens and fails the whole run at the end:
        // a figure left out must not pass for a complete set.
        var failed = 0;
        var goals = new GoalTable();
        // Found once per program. It decides which goals are judged, as most of them are set for
        // native builds only.
        var native = programs.Select(IsNative).ToArray();
        // No program is launched on this path, though those listed must still exist, because they
        // were checked above. With no child runs there is nothing to count as failed.
        if (!children)
        {
            // Only what this process measures of this build: allocations, warmed-up speed, a resting piece.
            InProcess(levels, goals);
            Resting(goals);
            goals.Print(Console.Out);
            return 0;
        }
        if (window)
        {
            failed += StartUp(programs, labels, runs, native, goals);
            // The first replay belongs to level 1, which is the level number Memory passes along
            // with it.
            failed += Memory(programs, labels, runs, memorySeconds, levels[0], native, goals);
            failed += RendererRatioChild();
        }
        else
        {
            // The rows are added all the same, with null for the verdict, so the table shows that
            // these goals were not measured.
            goals.Add("peak RSS, 60 s window run, native", "no window", "<= 150 MB", null);
            goals.Add("first frame of play, native (median)", "no window", "<= 180 ms", null);
        }
        failed += HeadlessStartUp(programs, labels, runs);
        failed += Headless(programs, labels, runs, levels, native, goals);
        failed += Warm(programs, labels, levels, native, goals);
        InProcess(levels, goals);
        Resting(goals);
        goals.Print(Console.Out);
        // The table is printed before this, so the figures that were obtained are still shown when
        // some child runs failed.
        if (failed == 0) return 0;
        Console.Error.WriteLine($"--figures: {failed} child run{(failed == 1 ? "" : "s")} failed (said above); their figures are missing");
        return 1;
    }

    /// <summary>The renderer ratio, MSAA off and on, each in a process of its own so that its window and this process's replays do not weigh on each other; the number that failed.</summary>
    private static int RendererRatioChild()
    {
        var failed = 0;
        // Each setting starts this bench again through Child.Self, which also copes with being run
        // under the dotnet host.
        foreach (var msaa in new[] { "off", "on" })
        {
            Console.WriteLine();
            var (program, args) = Child.Self("--renderer-ratio", "--msaa", msaa);
            var ratio = Child.Run(program, args);
            // The child's output is captured and written only after it has ended. It is shown on
            // failure too, with the exit code and the last error line after it.
            Console.Write(ratio.Out);
            if (ratio.Code == 0) continue;
            Console.WriteLine($"  the renderer ratio with MSAA {msaa} failed (exit {ratio.Code}): {Last(ratio.Err)}");
            failed++;
        }
        return failed;
    }

    /// <summary>The native program has no managed assembly beside it.</summary>
    private static bool IsNative(string program) =>
        !File.Exists(Path.Combine(Path.GetDirectoryName(program)!, "Driftraft.Desktop.dll"));

    private static string Kind(bool native) => native ? "native" : "JIT";

    /// <summary>
    /// Starts each program once per round and reads both times from its own start-up line. Returns
    /// the number of runs left out.
    /// </summary>
    private static int StartUp(List<string> programs, string[] labels, int runs, bool[] native, GoalTable goals)
    {
        var failed = 0;
        var picture = programs.Select(_ => new List<double>()).ToArray();
        var frame = programs.Select(_ => new List<double>()).ToArray();
        // Programs take turns within a round, so a slow spell of the machine does not fall on one
        // of them alone.
        for (var round = 0; round < runs; round++)
            for (var p = 0; p < programs.Count; p++)
            {
                var run = Child.Run(programs[p], ["--frames", "30"]);
                var m = StartupLine().Match(run.Out);
                // Both are required: a run that printed its line and then ended badly is dropped,
                // so its times never reach the statistics.
                if (!m.Success || run.Code != 0)
                {
                    Console.WriteLine($"  {labels[p]} {(m.Success ? "failed" : "printed no start-up line")} (exit {run.Code}): {Last(run.Err)}");
                    failed++;
                    continue;
                }
                picture[p].Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                frame[p].Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
        Console.WriteLine();
        Console.WriteLine("start-up, ms from process start (min / median / max), a window run of 30 frames:");
        for (var p = 0; p < programs.Count; p++)
            Console.WriteLine($"  {labels[p]} first picture {Stats.Of(picture[p])}; first frame of play {Stats.Of(frame[p])}");
        for (var p = 0; p < programs.Count; p++)
        {
            if (!native[p]) continue;
            var median = Stats.Median(frame[p]);
            // With no successful run the verdict is null, neither met nor missed. Otherwise the
            // median is compared with the limit included: 180 ms meets the goal, 181 does not.
            goals.Add($"first frame of play, {labels[p]} native (median of {frame[p].Count})", $"{GoalTable.Number(median, "0")} ms", "<= 180 ms", frame[p].Count > 0 ? median <= 180 : null);
        }
        return failed;
    }

    /// <summary>
    /// Plays level 1's replay in a window, once per program and round, and keeps the highest
    /// resident memory seen. Returns the number of runs left out.
    /// </summary>
    private static int Memory(List<string> programs, string[] labels, int runs, double seconds, string script, bool[] native, GoalTable goals)
    {
        var failed = 0;
        var peaks = programs.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < runs; round++)
            for (var p = 0; p < programs.Count; p++)
            {
                var args = new List<string> { "--script", script, "--level", "1", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) };
                // A replay in the window keeps real time unless told otherwise; the peak does not depend on the pace.
                if (Child.Knows(programs[p], "--fast")) args.Add("--fast");
                // Watching memory makes Child poll about every 50 ms. The kernel keeps the
                // high-water mark itself, so a short peak between two polls still shows in the
                // next reading; only growth after the last poll is missed.
                var run = Child.Run(programs[p], args, watchMemory: true);
                if (run.Code != 0)
                {
                    Console.WriteLine($"  {labels[p]} exit {run.Code}: {Last(run.Err)}");
                    failed++;
                    continue;
                }
                // From kB to MB by 1024: 153,600 kB is 150 MB, just within the goal.
                peaks[p].Add(run.PeakKb / 1024.0);
            }
        Console.WriteLine();
        Console.WriteLine($"peak memory (VmHWM, MB) of a {seconds:0} s window run of level 1's replay (min / median / max):");
        for (var p = 0; p < programs.Count; p++) Console.WriteLine($"  {labels[p]} {Stats.Of(peaks[p], "0")}");
        for (var p = 0; p < programs.Count; p++)
        {
            if (!native[p]) continue;
            var median = Stats.Median(peaks[p]);
            // The label carries the seconds asked for, so a run with another --memory-seconds is
            // not taken for the 60 s figure.
            goals.Add($"peak RSS, {seconds:0} s window run, {labels[p]} native (median)", $"{GoalTable.Number(median, "0")} MB", "<= 150 MB", peaks[p].Count > 0 ? median <= 150 : null);
        }
        return failed;
    }

    /// <summary>Wall time of a whole headless process that builds the game and plays one frame, and the collections it made; the number of runs that failed.</summary>
    private static int HeadlessStartUp(List<string> programs, string[] labels, int runs)
    {
        // These runs are short, so each round takes several: the default 3 rounds give 15 samples
        // per program.
        const int PerRound = 5;
        var failed = 0;
        var wall = programs.Select(_ => new List<double>()).ToArray();
        var gen2 = programs.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < runs; round++)
            for (var p = 0; p < programs.Count; p++)
                for (var i = 0; i < PerRound; i++)
                {
                    // The clock runs around the whole child call, so creating the process and
                    // collecting its output are part of the time.
                    var started = Stopwatch.GetTimestamp();
                    var run = Child.Run(programs[p], ["--headless", "--frames", "1"]);
                    var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    if (run.Code != 0)
                    {
                        Console.WriteLine($"  {labels[p]} exit {run.Code}: {Last(run.Err)}");
                        failed++;
                        continue;
                    }
                    wall[p].Add(ms);
                }
        // The collection count comes from one extra run per program, outside the timed ones
        // because --bench changes what the program does. If the line is not found, the table says
        // "not reported" and nothing is counted as failed.
        for (var p = 0; p < programs.Count; p++)
            if (ProcessCollections().Match(Child.Run(programs[p], ["--headless", "--bench", "--frames", "1"]).Out) is { Success: true } m)
                gen2[p].Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        Console.WriteLine();
        Console.WriteLine($"headless start-up, ms of wall time for a whole process of --headless --frames 1 (min / median / max of {runs * PerRound}):");
        for (var p = 0; p < programs.Count; p++)
            Console.WriteLine($"  {labels[p]} {Stats.Of(wall[p])}; gen-2 collections {(gen2[p].Count > 0 ? gen2[p][0].ToString(CultureInfo.InvariantCulture) : "not reported")}");
        return failed;
    }

    /// <summary>Each level's replay in a fresh headless process of every program; the number of runs that failed.</summary>
    internal static int Headless(List<string> programs, string[] labels, int runs, string[] levels, bool[] native, GoalTable goals)
    {
        var failed = 0;
        // Indexed by program, then level, with one sample per successful round. The four tables
        // are filled together, so their lists stay equally long.
        var factors = programs.Select(_ => levels.Select(_ => new List<double>()).ToArray()).ToArray();
        var whole = programs.Select(_ => levels.Select(_ => new List<double>()).ToArray()).ToArray();
        var meanBytes = programs.Select(_ => levels.Select(_ => new List<double>()).ToArray()).ToArray();
        var maxBytes = programs.Select(_ => levels.Select(_ => new List<double>()).ToArray()).ToArray();
        // Programs are innermost, so all of them play the same level right after one another, and
        // each level is spread over the rounds.
        for (var round = 0; round < runs; round++)
            for (var l = 0; l < levels.Length; l++)
                for (var p = 0; p < programs.Count; p++)
                {
                    // The whole process, from its start to its exit, as a player's machine would pay for it.
                    var started = Stopwatch.GetTimestamp();
                    // Levels are numbered from 1 for the program but from 0 here: index 0 is
                    // played as level 1.
                    var run = Child.Run(programs[p], ["--headless", "--bench", "--script", levels[l], "--level", (l + 1).ToString(CultureInfo.InvariantCulture), "--bundle", Bundle]);
                    var processSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                    var m = BenchLine().Match(run.Out);
                    var a = AllocLine().Match(run.Out);
                    // The speed and the allocation line must both be there and the exit code be 0,
                    // or the whole run is dropped. No table then holds a sample the others lack.
                    if (!m.Success || !a.Success || run.Code != 0)
                    {
                        Console.WriteLine($"  {labels[p]} level {l + 1}: {(m.Success && a.Success ? "failed" : "no bench figures")} (exit {run.Code}): {Last(run.Err)}");
                        failed++;
                        continue;
                    }
                    var frames = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    var dt = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                    var wall = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                    // Frames times the step is game time, here divided by the wall time the
                    // program reports for its frames. 3,000 frames of 0.02 s are 60 s of game; in
                    // 0.03 s of wall time that is 2,000 x.
                    factors[p][l].Add(frames * dt / wall);
                    // The same game time over the life of the whole process, start-up included: if
                    // that took 0.05 s, the 60 s come to 1,200 x. This is the figure the goal
                    // below is judged by.
                    whole[p][l].Add(frames * dt / processSeconds);
                    meanBytes[p][l].Add(double.Parse(a.Groups[1].Value, CultureInfo.InvariantCulture));
                    maxBytes[p][l].Add(double.Parse(a.Groups[2].Value, CultureInfo.InvariantCulture));
                }
        Console.WriteLine();
        Console.WriteLine("headless real-time factor of each level's winning replay, a fresh process each (game s per wall s of the whole process, from its start to its exit; then from the built scene to the end; min / median / max):");
        Console.WriteLine($"  {"level",-6} " + string.Join("  ", labels.Select(l => $"{l + " whole",-22}")) + "  " + string.Join("  ", labels.Select(l => $"{l + " frames",-22}")) + "  " + string.Join("  ", labels.Select(l => $"{l + " B/frame mean, max",-30}")));
        for (var l = 0; l < levels.Length; l++)
            Console.WriteLine($"  {l + 1,-6} " + string.Join("  ", whole.Select(f => $"{Stats.Of(f[l], "0"),-22}")) + "  " + string.Join("  ", factors.Select(f => $"{Stats.Of(f[l], "0"),-22}"))
                + "  " + string.Join("  ", programs.Select((_, p) => $"{Stats.Median(meanBytes[p][l]),8:0.0} {Stats.Median(maxBytes[p][l]),10:0}".PadRight(30))));
        for (var p = 0; p < programs.Count; p++)
        {
            // Levels without a usable median are left out, so the slowest and fastest are taken
            // from measured levels only.
            var medians = whole[p].Select(Stats.Median).Where(double.IsFinite).ToList();
            var scene = factors[p].Select(Stats.Median).Where(double.IsFinite).ToList();
            if (medians.Count > 0) Console.WriteLine($"  {labels[p]} whole process: slowest level (by median) {medians.Min():0} x, fastest {medians.Max():0} x; from the built scene {scene.Min():0} x to {scene.Max():0} x");
            if (!native[p]) continue;
            var slowest = medians.Count > 0 ? medians.Min() : double.NaN;
            var every = medians.Count == levels.Length;
            // The slowest level is shown even when some are missing, but a verdict needs all of
            // them: an unmeasured level might be slower still.
            goals.Add($"headless whole process, every shipped replay, {labels[p]} native (slowest level)", $"{GoalTable.Number(slowest, "0")} x", ">= 1,500 x on every level", every ? slowest >= 1500 : null);
        }
        return failed;
    }

    /// <summary>Each level's replay warmed up in one process of every program (--bench --repeat 3, the last measured); the number of runs that failed.</summary>
    private static int Warm(List<string> programs, string[] labels, string[] levels, bool[] native, GoalTable goals)
    {
        // There are no rounds here: each level is played by one process per program, and the
        // repeats inside that process do the warming up.
        var failed = 0;
        var factors = programs.Select(_ => new double[levels.Length]).ToArray();
        for (var l = 0; l < levels.Length; l++)
            for (var p = 0; p < programs.Count; p++)
            {
                // Set first, so a level that is skipped or fails below stays NaN and is filtered
                // out of the slowest-level figure.
                factors[p][l] = double.NaN;
                // A program whose help lacks --repeat is passed over without counting as failed;
                // its levels then leave the goal without a verdict.
                if (!Child.Knows(programs[p], "--repeat")) continue;
                var run = Child.Run(programs[p], ["--headless", "--bench", "--repeat", "3", "--script", levels[l], "--level", (l + 1).ToString(CultureInfo.InvariantCulture), "--bundle", Bundle]);
                var m = BenchLine().Match(run.Out);
                if (!m.Success || run.Code != 0)
                {
                    Console.WriteLine($"  {labels[p]} level {l + 1} warmed up: {(m.Success ? "failed" : "no bench figures")} (exit {run.Code}): {Last(run.Err)}");
                    failed++;
                    continue;
                }
                // The same ratio as in Headless, game seconds over wall seconds of the frames,
                // with no figure for the whole process since it spans several replays.
                factors[p][l] = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)
                    / double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            }
        Console.WriteLine();
        Console.WriteLine("warmed up in one process of each program (--bench --repeat 3: the third run of the replay measured, game s per wall s of its frames):");
        Console.WriteLine($"  {"level",-6} " + string.Join("  ", labels.Select(l => $"{l,10}")));
        for (var l = 0; l < levels.Length; l++)
            Console.WriteLine($"  {l + 1,-6} " + string.Join("  ", factors.Select(f => $"{GoalTable.Number(f[l], "0"),10}")));
        for (var p = 0; p < programs.Count; p++)
        {
            var measured = factors[p].Where(double.IsFinite).ToList();
            var slowest = measured.Count > 0 ? measured.Min() : double.NaN;
            Console.WriteLine($"  {labels[p]} slowest level {GoalTable.Number(slowest, "0")} x");
            // Added for JIT builds as well as native ones, unlike the goals of the other child
            // runs. The verdict is null unless every level gave a figure.
            goals.Add($"warm in one process, slowest level, {labels[p]} {Kind(native[p])}", $"{GoalTable.Number(slowest, "0")} x", ">= 3,000 x", measured.Count == levels.Length ? slowest >= 3000 : null);
        }
        return failed;
    }

    /// <summary>What a piece lying still costs a frame, in this process (this build's game library).</summary>
    private static void Resting(GoalTable goals)
    {
        Console.WriteLine();
        var (each, bare, with) = RestingPieces.Measure();
        Console.WriteLine($"a resting piece, in this process: {each:0.0} ns a frame ({RestingPieces.Pieces} pieces lying on the course: {with:0.0} µs a frame against {bare:0.0} µs without)");
        // Measured directly in this process, with no child run to fail, so there is always a
        // verdict.
        goals.Add("cost of a resting piece a frame (this process)", $"{each:0.0} ns", "<= 5 ns", each <= 5);
    }

    /// <summary>This build only: warmed-up speed and the split of allocations, by replaying in this process.</summary>
    private static void InProcess(string[] levels, GoalTable goals)
    {
        Console.WriteLine();
        Console.WriteLine("in this process (this build's game library; each replay played 3 times, the last reported; 120 frames past the script so the next level loads):");
        Console.WriteLine($"  {"level",-6} {"x real time",12} {"steady B/frame",15} {"steady max B",13} {"allocating",11} {"level end B",12} {"next load B",12}");
        // Starts at the largest value so that the first level's factor replaces it; the worst byte
        // counts start at 0 for the same reason.
        var slowest = double.MaxValue;
        long worstSteady = 0, worstEnd = 0, worstLoad = 0;
        for (var l = 0; l < levels.Length; l++)
        {
            ReplayFigures f = default;
            // Each round overwrites the last, so the first two only warm up the code and the third
            // is what gets reported.
            for (var round = 0; round < 3; round++) f = ReplayFigures.Measure(levels[l], l + 1, Bundle);
            slowest = Math.Min(slowest, f.Factor);
            worstSteady = Math.Max(worstSteady, f.SteadyMax);
            worstEnd = Math.Max(worstEnd, f.EndBytes);
            worstLoad = Math.Max(worstLoad, f.LoadBytes);
            // A replay that did not win is marked in its row but still counts towards the slowest
            // and worst figures.
            Console.WriteLine($"  {l + 1,-6} {f.Factor,12:0} {f.SteadyMean,15:0.0} {f.SteadyMax,13} {f.SteadyAllocating,11} {f.EndBytes,12} {f.LoadBytes,12}{(f.Won ? "" : "  NOT WON")}");
        }
        Console.WriteLine($"  warmed up: slowest level {slowest:0} x real time; steady frames at most {worstSteady} B; a level's end at most {worstEnd} B; loading the next at most {worstLoad} B");
        goals.Add("warm in one process, slowest level, this process (JIT)", $"{slowest:0} x", ">= 3,000 x", slowest >= 3000);
        goals.Add($"steady play after a level's first second, worst frame, all {levels.Length} levels", $"{worstSteady} B", "0 B", worstSteady == 0);
        // Judged in bytes, while the text is rounded to a tenth of a KB: 32,768 B passes, and
        // 32,769 B misses although it also prints as 32.0 KB.
        goals.Add("loading the next level, worst level (all its frames)", $"{worstLoad / 1024.0:0.0} KB", "<= 32 KB", worstLoad <= 32 * 1024);
    }

    /// <summary>
    /// The shipped winning lines in play order, read from the assets folder beside the bench or in the source
    /// tree above it (or above the working folder, for a copied bench): each level's line sits beside its text.
    /// </summary>
    private static string[]? FindSolutions()
    {
        // Climbs from the bench's folder to the root, then does the same from the working folder.
        // The first folder holding the bundle wins, so the bench's own surroundings come before
        // the working folder's.
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var assets = Path.Combine(dir.FullName, "assets");
                var bundle = Path.Combine(assets, "LevelBundles", Bundle + ".bundle");
                if (!File.Exists(bundle)) continue;
                // One level per line, in play order. Text after '#' is cut and empty lines are
                // skipped, so "a/b # note" becomes assets/a/b.line. The position in the result
                // gives the level number, and the .line files themselves are not checked here.
                return [.. File.ReadAllLines(bundle).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).Select(e => Path.Combine(assets, e + ".line"))];
            }
        return null;
    }

    /// <summary>
    /// Reduces a child's error output to its last line that is not empty, for a one-line message;
    /// with no output it gives an empty string.
    /// </summary>
    private static string Last(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";

    /// <summary>
    /// Must match the program's wording exactly, as a changed line makes each start-up run count as
    /// failed. Only whole milliseconds are accepted.
    /// </summary>
    [GeneratedRegex(@"start-up: first picture after (\d+) ms, first frame of play after (\d+) ms")]
    private static partial Regex StartupLine();

    /// <summary>
    /// Captures the frame count, the step in seconds and the wall seconds, in that order; Headless
    /// and Warm both rely on it. What stands between the frame count and "dt" is skipped, as long
    /// as it is on the same line.
    /// </summary>
    [GeneratedRegex(@"bench: scene \S+, (\d+) frames .*dt ([\d.]+) s, ([\d.]+) s wall")]
    private static partial Regex BenchLine();

    /// <summary>
    /// Only the gen-2 count is captured; the other two generations are matched but not kept.
    /// </summary>
    [GeneratedRegex(@"since the process started: gen0 \d+, gen1 \d+, gen2 (\d+) collections")]
    private static partial Regex ProcessCollections();

    /// <summary>
    /// Captures the mean, which may have decimals, and then the maximum, which must be a whole
    /// number of bytes.
    /// </summary>
    [GeneratedRegex(@"allocated per frame: mean ([\d.]+) B, max (\d+) B")]
    private static partial Regex AllocLine();
}
