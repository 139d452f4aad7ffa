namespace Driftraft.Levels;

/// <summary>
/// A bundle's levels as the tools see them: the resource paths, the texts and the winning lines. A level's
/// line ships beside its text ("LevelBundles/Main/09-ferry.line" for "LevelBundles/Main/09-ferry"),
/// so the game can show it; a tool may read and write the lines in another folder instead.
/// </summary>
internal sealed class Course
{
    public Course(string assets, string bundle, string? replays = null)
    {
        Assets = assets;
        Bundle = bundle;
        BundleFolder = Path.Combine(assets, "LevelBundles");
        ReplayFolder = replays ?? Path.Combine(BundleFolder, bundle);
        Levels = Entries(Path.Combine(BundleFolder, bundle + ".bundle"));
    }

    public string Assets { get; }
    public string Bundle { get; }
    public string BundleFolder { get; }
    public string ReplayFolder { get; }
    public List<string> Levels { get; }

    public static List<string> Entries(string bundleFile) =>
        [.. InputText.Lines(bundleFile).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0)];

    public string Text(int index) => InputText.Read(Path.Combine(Assets, Levels[index] + ".txt"));

    public string Name(int index) => Path.GetFileName(Levels[index]);

    /// <summary>One hash over every level text in play order: a report names the course it measured.</summary>
    public string TextsHash => LevelMeasure.Hash(string.Join("\n\u0000", Levels.Select((_, i) => Text(i))));

    /// <summary>One hash over the winning replays' moves in play order (their comments left out).</summary>
    public string ReplaysHash => LevelMeasure.Hash(string.Join("\n\u0000", Levels.Select((_, i) => Replay(i) is { } line ? string.Join(";", line) : "none")));

    /// <summary>A hash of one level's winning line (its moves) and its advice (whose button may cover a piece), empty when it has no line.</summary>
    public string LineHash(int index) =>
        Replay(index) is { } line ? LevelMeasure.Hash(string.Join(";", line) + "\u0000" + (File.Exists(HintPath(index)) ? InputText.Read(HintPath(index)) : "")) : "";

    public string HintPath(int index) => Path.Combine(Assets, Levels[index] + ".hint");

    /// <summary>The screen-only playtests' losses by level name (<see cref="PlaytestFile"/>).</summary>
    public Dictionary<string, int> ScreenLosses() => PlaytestFile.Read(Path.Combine(BundleFolder, Bundle + ".playtest.json"));

    /// <summary>Every level's text and whether it has advice, in play order: what the course's text rules read.</summary>
    public List<(string Text, bool Hint)> TextsAndHints() => [.. Levels.Select((_, i) => (Text(i), File.Exists(HintPath(i))))];

    public string ReplayPath(int index) => Path.Combine(ReplayFolder, Name(index) + ".line");

    public List<Command>? Replay(int index) => File.Exists(ReplayPath(index)) ? ReplayLine.Parse(ReplayPath(index)) : null;

    /// <summary>Every other level's winning line, as it is and mirrored left to right.</summary>
    public Dictionary<string, List<Command>> OtherReplays(int index)
    {
        var lines = new Dictionary<string, List<Command>>();
        for (var i = 0; i < Levels.Count; i++)
            if (i != index && Replay(i) is { } line)
            {
                lines[$"replay {i + 1}"] = line;
                lines[$"replay {i + 1} mirrored"] = ReplayLine.Mirror(line);
            }
        return lines;
    }

    public LevelMeasure Measure(int index, double think, int samples) =>
        new(Assets, Bundle, index, Name(index), Text(index), (int)Math.Round(think * 60)) { Samples = samples };
}
