using System.Diagnostics;
using System.Text;
using LevelSolver;

// Finds a winning replay script for each level of a bundle by playing the real game headless,
// and writes one script per level. Usage:
//   dotnet run -c Release --project tools/LevelSolver -- [--bundle Main] [--level N] [--out DIR] [--assets DIR]
var bundle = "Main";
int? only = null;
int? generateFrom = null, generateTo = null;
var seed = 2026;
string? outDir = null;
string? assets = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--bundle": bundle = args[++i]; break;
        case "--level": only = int.Parse(args[++i]); break;
        case "--out": outDir = args[++i]; break;
        case "--assets": assets = args[++i]; break;
        case "--generate": generateFrom = int.Parse(args[++i]); generateTo = int.Parse(args[++i]); break;
        case "--seed": seed = int.Parse(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: LevelSolver [--bundle NAME] [--level N] [--out DIR] [--assets DIR] [--generate FROM TO [--seed N]]");
            return 2;
    }
}

var repo = FindRepoRoot();
assets ??= Path.Combine(repo, "assets");
outDir ??= Path.Combine(repo, "tests", "Driftraft.Tests", "LevelSolutions", bundle);
Directory.CreateDirectory(outDir);

var bundleFile = Path.Combine(assets, "LevelBundles", bundle + ".bundle");
if (generateFrom is { } from && generateTo is { } to) return Generate.Run(assets, bundle, bundleFile, from, to, seed);
var levels = File.ReadAllLines(bundleFile).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).ToList();
var failures = 0;
for (var n = 0; n < levels.Count; n++)
{
    if (only is { } o && o != n + 1) continue;
    var text = File.ReadAllText(Path.Combine(assets, levels[n] + ".txt"));
    var length = text.Split('\n').Length;
    var maxFrames = (length + 12) * 60;
    var rollout = new Rollout(assets, bundle, n, maxFrames);
    var clock = Stopwatch.StartNew();
    var plan = new Solver(rollout).Solve();
    var name = Path.GetFileName(levels[n]);
    if (plan is null)
    {
        failures++;
        Console.WriteLine($"level {n + 1} ({name}): NO SOLUTION found ({rollout.Simulations} plays, {clock.Elapsed.TotalSeconds:F1} s)");
        continue;
    }
    var check = rollout.Run(plan);
    var script = new StringBuilder();
    script.AppendLine($"# Level {n + 1} ({name}): a winning line of play, found by tools/LevelSolver.");
    script.AppendLine($"# Replayed headless by the tests; {plan.Count - 1} moves after the starting press.");
    var at = 0;
    foreach (var c in plan)
    {
        script.AppendLine($"frames {c.Frame - at}");
        script.AppendLine($"tap-node {c.First.X} {c.First.Y}");
        at = c.Frame;
        if (c.Second is { } second)
        {
            script.AppendLine($"frames {Command.SecondTapDelay}");
            script.AppendLine($"tap-node {second.X} {second.Y}");
            at += Command.SecondTapDelay;
        }
    }
    script.AppendLine($"frames {check.EndFrame - at + 30}");
    File.WriteAllText(Path.Combine(outDir, $"level{n + 1:00}.script"), script.ToString());
    Console.WriteLine($"level {n + 1} ({name}): {plan.Count - 1} moves, won at frame {check.EndFrame} ({rollout.Simulations} plays, {rollout.FramesRun} frames, {clock.Elapsed.TotalSeconds:F1} s)");
}
return failures == 0 ? 0 : 1;

static string FindRepoRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Driftraft.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository");
}
