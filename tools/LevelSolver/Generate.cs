using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Driftraft.Levels;

namespace LevelSolver;

/// <summary>
/// Fills levels FROM..TO of a bundle with generated levels that hold the acceptance rules: drafts
/// of the kinds asked for (and the mirror of every draft that passes) are measured in worker
/// processes; a draft passes when it holds the rules and no line of a draft passed before wins it.
/// Of the passing drafts the most are kept of which no one's line wins another, put in order of
/// rising difficulty. Each gets its winning replay, at a person's pace.
/// </summary>
internal static class Generate
{
    public static int Run(Course course, int from, int to, int seed, int thinkFrames, int jobs, int samples, double minutes, IReadOnlyList<string> kindNames)
    {
        var kinds = kindNames.Select(k => Kinds[k]).ToArray();
        var clock = Stopwatch.StartNew();
        var wanted = to - from + 1;
        // Passing drafts are kept in a file as they come, so that a run cut short can go on.
        var keep = Path.Combine(Path.GetTempPath(), $"driftraft-drafts-{course.Bundle}-{seed}.jsonl");
        var accepted = File.Exists(keep) ? File.ReadLines(keep).Select(l => JsonSerializer.Deserialize<DraftResult>(l)!).ToList() : [];
        var drafted = 0;
        var rng = new Random(seed + 7919 * accepted.Count);
        // A passing draft's mirror is a puzzle of its own (the character starts on the other side of
        // it), and one that the draft's answer does not win: it is measured next.
        var seen = new HashSet<string>(accepted.Select(a => a.Text));
        var pending = new Queue<string>(accepted.Select(a => Mirror(a.Text)).Where(seen.Add).ToList());
        var gate = new object();
        var refusals = new Dictionary<string, int>();
        Parallel.For(0, wanted * 400, new ParallelOptions { MaxDegreeOfParallelism = jobs }, (_, loop) =>
        {
            if (accepted.Count >= wanted * 8 || clock.Elapsed.TotalMinutes >= minutes) { loop.Stop(); return; }
            string text;
            lock (gate) text = pending.Count > 0 ? pending.Dequeue() : kinds[rng.Next(kinds.Length)](rng, rng.NextDouble());
            string linesFile;
            lock (gate) linesFile = KeptLines(keep, accepted);
            var r = RunWorker(course, text, thinkFrames, samples, linesFile);
            lock (gate)
            {
                drafted++;
                var reason = r is null ? "worker failed" : r.Refused is { } refused ? refused.Split(' ')[0] + " " + refused.Split(' ').ElementAtOrDefault(1) : "passes";
                refusals[reason] = refusals.GetValueOrDefault(reason) + 1;
                if (drafted % 50 == 0) Console.Error.WriteLine(string.Join(", ", refusals.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key}: {kv.Value}")));
                if (r?.Figures is null) return;
                accepted.Add(r);
                File.AppendAllText(keep, JsonSerializer.Serialize(r) + "\n");
                seen.Add(text);
                if (seen.Add(Mirror(text))) pending.Enqueue(Mirror(text));
                Console.Error.WriteLine($"{accepted.Count} drafts pass of {drafted} ({clock.Elapsed.TotalSeconds:F0} s)");
            }
        });
        foreach (var stale in Directory.EnumerateFiles(Path.GetTempPath(), Path.GetFileName(keep) + ".lines-*.json")) File.Delete(stale);
        var chosen = Choose(course, accepted, wanted, jobs);
        if (chosen.Count == 0) return 1;
        Write(course, from, wanted, chosen);
        Console.Error.WriteLine($"levels {from} to {from + chosen.Count - 1} written ({clock.Elapsed.TotalSeconds:F0} s){(chosen.Count < wanted ? $": only {chosen.Count} of {wanted} found" : "")}");
        return chosen.Count < wanted ? 1 : 0;
    }

    /// <summary>
    /// Keeps as many drafts as it can of which no one's line wins another (the fewest clashes
    /// first), then spreads them over the curve in order of falling share. Drafts that random play
    /// never wins close the course, in order of rising moves, up to a third of it when there are
    /// enough of the others.
    /// </summary>
    private static List<DraftResult> Choose(Course course, List<DraftResult> drafts, int wanted, int jobs)
    {
        // The lessons' replays were tried on every draft when it was measured.
        var pool = drafts.DistinctBy(d => d.Text).ToList();
        // Which draft's line wins which other draft, a draft to a worker: a clash either way keeps them apart.
        var clashes = pool.Select(_ => new HashSet<int>()).ToArray();
        var poolFile = Path.Combine(Path.GetTempPath(), $"driftraft-pool-{Environment.ProcessId}.json");
        File.WriteAllText(poolFile, JsonSerializer.Serialize(pool));
        try
        {
            var rows = new List<int>?[pool.Count];
            Parallel.For(0, pool.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, a =>
            {
                var line = Worker.Run(["--assets", course.Assets, "--clash", poolFile, "--row", a.ToString(CultureInfo.InvariantCulture)]);
                rows[a] = line is null ? null : JsonSerializer.Deserialize<List<int>>(line);
            });
            for (var a = 0; a < pool.Count; a++)
                foreach (var b in rows[a] ?? throw new IOException($"the worker for draft {a + 1} failed"))
                {
                    clashes[a].Add(b);
                    clashes[b].Add(a);
                }
        }
        finally { File.Delete(poolFile); }
        var left = Enumerable.Range(0, pool.Count).ToHashSet();
        var kept = new List<DraftResult>();
        while (left.Count > 0)
        {
            var pick = left.OrderBy(i => clashes[i].Count(left.Contains)).ThenByDescending(i => pool[i].Figures!.MeanShare).First();
            kept.Add(pool[pick]);
            left.Remove(pick);
            left.ExceptWith(clashes[pick]);
        }
        Console.Error.WriteLine($"{kept.Count} of {drafts.Count} passing drafts kept: no one's line wins another");
        // The hardest last: by falling share, and where random play never wins, by rising moves.
        kept = [.. kept.OrderByDescending(d => d.Figures!.MeanShare).ThenBy(d => d.Figures!.FewestMoves)];
        var floor = kept.Where(d => d.Figures!.MeanShare == 0).ToList();
        var chosen = Spread([.. kept.Where(d => d.Figures!.MeanShare > 0)], wanted - Math.Min(floor.Count, wanted / 3));
        chosen.AddRange(Spread(floor, wanted - chosen.Count));
        foreach (var fault in Acceptance.CurveFaults([.. chosen.Select((d, i) => d.Figures! with { Level = i + 1 })]))
            Console.Error.WriteLine("the chosen curve breaks: " + fault);
        return chosen;
    }

    /// <summary>
    /// Up to <paramref name="count"/> drafts evenly over a list in order of falling share, leaving
    /// out those that would make the curve stand still longer than it may.
    /// </summary>
    private static List<DraftResult> Spread(List<DraftResult> falling, int count)
    {
        var moving = new List<DraftResult>();
        foreach (var d in falling)
            if (!StandsStill(moving, d)) moving.Add(d);
        if (moving.Count <= count) return moving;
        return [.. Enumerable.Range(0, count).Select(i => moving[(int)Math.Round(i * (moving.Count - 1) / (double)Math.Max(1, count - 1))])];
    }

    private static bool StandsStill(List<DraftResult> chosen, DraftResult d) =>
        chosen.Count >= Acceptance.LongestPlateau &&
        chosen.TakeLast(Acceptance.LongestPlateau).All(c => Math.Abs(c.Figures!.MeanShare - d.Figures!.MeanShare) < 0.01 &&
            (d.Figures!.MeanShare > 0 || c.Figures!.FewestMoves == d.Figures.FewestMoves));

    /// <summary>The kinds of draft by name: <c>--kinds</c> lists them, a name twice drafts it twice as often.</summary>
    public static readonly Dictionary<string, Func<Random, double, string>> Kinds = new()
    {
        ["storms"] = LevelGenerator.Storms,
        ["squalls"] = LevelGenerator.Squalls,
        ["phases"] = LevelGenerator.Compose,
        ["crossings"] = LevelGenerator.Crossings,
        ["ferry"] = LevelGenerator.Ferry,
    };

    /// <summary>Writes <paramref name="count"/> drafts of each kind named to a folder, to look at or to try one by one.</summary>
    public static int Samples(IReadOnlyList<string> kindNames, int count, int seed, string folder)
    {
        Directory.CreateDirectory(folder);
        var rng = new Random(seed);
        foreach (var kind in kindNames.Distinct())
            for (var i = 0; i < count; i++)
                File.WriteAllText(Path.Combine(folder, $"{kind}-{i:00}.txt"), Kinds[kind](rng, rng.NextDouble()));
        return 0;
    }

    public static string Mirror(string text) => LevelCells.Mirror(text);

    private static void Write(Course course, int from, int wanted, List<DraftResult> chosen)
    {
        var bundleFile = Path.Combine(course.BundleFolder, course.Bundle + ".bundle");
        var all = Course.Entries(bundleFile);
        var entries = all.Take(from - 1).ToList();
        var folder = Path.Combine(course.BundleFolder, course.Bundle);
        for (var i = 0; i < chosen.Count; i++)
        {
            var name = $"{from + i:00}-{LevelGenerator.Names[i % LevelGenerator.Names.Length]}";
            File.WriteAllText(Path.Combine(folder, name + ".txt"), chosen[i].Text);
            entries.Add($"LevelBundles/{course.Bundle}/{name}");
        }
        // The levels after the generated ones stay, with their replays, right behind them.
        var tail = all.Skip(from - 1 + wanted).ToList();
        var tailReplays = tail.Select((_, i) => course.ReplayPath(from - 1 + wanted + i)).Select(p => File.Exists(p) ? File.ReadAllText(p) : null).ToList();
        entries.AddRange(tail);
        var head = InputText.Lines(bundleFile).TakeWhile(l => l.StartsWith('#')).ToList();
        File.WriteAllLines(bundleFile, [.. head, .. entries]);
        var written = new Course(course.Assets, course.Bundle, course.ReplayFolder);
        for (var i = 0; i < tail.Count; i++)
            if (tailReplays[i] is { } replay) File.WriteAllText(written.ReplayPath(from - 1 + chosen.Count + i), replay);
        for (var i = entries.Count; i < all.Count; i++) File.Delete(course.ReplayPath(i));
        for (var i = 0; i < chosen.Count; i++)
        {
            var index = from - 1 + i;
            var rollout = written.Measure(index, 1, 1).NewRollout();
            var check = rollout.Run(chosen[i].Line!);
            var note = $"{chosen[i].Line!.Count - 1} moves after the starting press at a person's pace, each at least 1 s after the character is free";
            File.WriteAllText(written.ReplayPath(index), ReplayLine.Write(chosen[i].Line!, check.EndFrame, $"Level {index + 1} ({written.Name(index)})", note));
            if (!check.Won) Console.Error.WriteLine($"level {index + 1}: its line does not win in the bundle");
        }
    }

    /// <summary>
    /// The lines of the drafts passed so far, in a file the workers read: a draft one of them wins
    /// would lose its place to the other, so it is refused before the costly solve.
    /// </summary>
    private static string KeptLines(string keep, List<DraftResult> accepted)
    {
        var file = keep + $".lines-{accepted.Count}.json";
        if (!File.Exists(file)) File.WriteAllText(file, JsonSerializer.Serialize(accepted.Select(a => a.Line!).ToList()));
        return file;
    }

    private static DraftResult? RunWorker(Course course, string text, int thinkFrames, int samples, string linesFile)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftraft-draft-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, text);
        try
        {
            var line = Worker.Run(["--assets", course.Assets, "--think", (thinkFrames / 60.0).ToString(CultureInfo.InvariantCulture),
                "--samples", samples.ToString(CultureInfo.InvariantCulture), "--kept-lines", linesFile, "--draft", file]);
            return line is null ? null : JsonSerializer.Deserialize<DraftResult>(line);
        }
        finally { File.Delete(file); }
    }

    /// <summary>The worker's side of the clashes: which other drafts' lines win draft <paramref name="row"/>, as a JSON line.</summary>
    public static int ClashRow(string assets, string poolFile, int row)
    {
        var pool = JsonSerializer.Deserialize<List<DraftResult>>(File.ReadAllText(poolFile))!;
        var rollout = new Rollout(assets, Rollout.Alone(pool[row].Text), LevelMeasure.FramesFor(pool[row].Text));
        Console.WriteLine(JsonSerializer.Serialize(Enumerable.Range(0, pool.Count).Where(b => b != row && rollout.Run(pool[b].Line!).Won).ToList()));
        return 0;
    }

    /// <summary>The worker's side: one draft's result as a JSON line.</summary>
    public static int Draft(Course course, string file, int thinkFrames, int samples, string? keptLines, string? ownLine = null)
    {
        var lessons = Enumerable.Range(0, Math.Min(Acceptance.Lessons, course.Levels.Count)).Where(i => course.Replay(i) is not null)
            .ToDictionary(i => $"replay {i + 1}", i => course.Replay(i)!);
        if (keptLines is not null)
            foreach (var (line, i) in JsonSerializer.Deserialize<List<List<Command>>>(File.ReadAllText(keptLines))!.Select((l, i) => (l, i)))
                lessons[$"passed draft {i + 1}"] = line;
        var given = ownLine is null ? null : ReplayLine.Parse(ownLine);
        Console.WriteLine(JsonSerializer.Serialize(DraftCheck.Check(course.Assets, InputText.Read(file), thinkFrames, samples, lessons, given)));
        return 0;
    }
}
