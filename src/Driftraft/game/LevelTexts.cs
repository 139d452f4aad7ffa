using Driftraft.Engine;

namespace Game;

/// <summary>
/// A level bundle held in memory: one or more level texts in play order, under a name the
/// messages show. The game scene reads them as it reads a bundle's files (the same checks, the
/// same messages, an unsound level keeping its place), so a level drawn, pasted or made by a
/// test plays without a folder of files.
/// </summary>
public sealed class LevelTexts
{
    public LevelTexts(string name, IReadOnlyList<TextAsset> texts)
    {
        if (texts.Count == 0) throw new ArgumentException("a bundle needs at least one level text", nameof(texts));
        Name = name;
        Texts = texts;
    }

    /// <summary>The name the bundle shows and its messages use ("shared level").</summary>
    public string Name { get; }

    public IReadOnlyList<TextAsset> Texts { get; }

    /// <summary>Level texts named "<paramref name="name"/> level 1", "… level 2" and so on, in play order.</summary>
    public static LevelTexts Of(string name, params string[] texts) =>
        new(name, texts.Select((text, i) => new TextAsset($"{name} level {i + 1}", text)).ToArray());
}
