namespace LevelSolver;

/// <summary>
/// Fills levels FROM..TO of a bundle with generated levels that the solver can win at a person's
/// pace, that are lost if the player does nothing, and that ask for more moves as they go on.
/// </summary>
internal static class Generate
{
    // The hand-made lessons come first; the generated course grows harder from here to the end.
    private const int FirstGenerated = 7;
    private const int LastGenerated = 30;

    public static int Run(string assets, string bundle, string bundleFile, int from, int to, int seed)
    {
        var entries = File.ReadAllLines(bundleFile).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToList();
        // Levels before FROM keep their places; missing ones are stood in for by the first level,
        // so that a chunk of the course can be generated on its own.
        var kept = entries.Take(from - 1).ToList();
        while (kept.Count < from - 1) kept.Add(entries[0]);
        var folder = Path.Combine(assets, "LevelBundles", bundle);
        var rng = new Random(seed + from);

        for (var n = from; n <= to; n++)
        {
            var progress = Math.Clamp((double)(n - FirstGenerated) / (LastGenerated - FirstGenerated), 0, 1);
            var settings = LevelGenerator.ForProgress(progress);
            var name = $"{n:00}-{LevelGenerator.Names[(n - FirstGenerated) % LevelGenerator.Names.Length]}";
            var resource = $"LevelBundles/{bundle}/{name}";
            var accepted = false;
            for (var attempt = 0; attempt < 150 && !accepted; attempt++)
            {
                var text = LevelGenerator.Draft(rng, settings);
                File.WriteAllText(Path.Combine(folder, name + ".txt"), text);
                WriteBundle(bundleFile, [.. kept, resource]);

                var rollout = new Rollout(assets, bundle, n - 1, (settings.Length + 12) * 60);
                if (rollout.Run([new Command(1, new Game.BoardCoord(1, 0), null)]).Won) continue; // doing nothing must not win
                var plan = new Solver(rollout, budget: 1500).Solve();
                if (plan is null) continue;
                var moves = plan.Count - 1;
                var minMoves = Environment.GetEnvironmentVariable("MIN_MOVES") is { } forced ? int.Parse(forced) : n < 13 ? 1 : 2;
                if (moves < minMoves) continue;
                Console.WriteLine($"level {n} {name}: {moves} moves after {attempt + 1} drafts");
                kept.Add(resource);
                accepted = true;
            }
            if (!accepted)
            {
                Console.Error.WriteLine($"level {n}: no fair draft found");
                File.Delete(Path.Combine(folder, name + ".txt"));
                WriteBundle(bundleFile, kept);
                return 1;
            }
        }
        WriteBundle(bundleFile, kept);
        return 0;
    }

    private static void WriteBundle(string path, IEnumerable<string> entries) =>
        File.WriteAllText(path, "# The main course, in play order: one level text a line.\n" + string.Join("\n", entries) + "\n");
}
