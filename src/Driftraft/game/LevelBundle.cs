using Driftraft.Engine;

namespace Game;

/// <summary>An ordered list of level templates, in play order.</summary>
public sealed class LevelBundle
{
    public LevelBundle(string name, Template<Level>[] levels)
    {
        Name = name;
        Levels = levels;
    }

    public string Name { get; }
    public Template<Level>[] Levels { get; }
}
