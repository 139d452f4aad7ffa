using Driftraft.Engine;

namespace Game;

/// <summary>
/// An ordered list of level templates, in play order. A level the bundle names but that cannot
/// be played (missing, or its text unsound) keeps its place, so that every later level keeps its
/// number (saved progress points at the same level): <see cref="Unplayable"/> says why, and the
/// level manager skips it.
/// </summary>
public sealed class LevelBundle
{
    public LevelBundle(string name, Template<Level>[] levels, string?[]? unplayable = null)
    {
        Name = name;
        Levels = levels;
        Unplayable = unplayable ?? new string?[levels.Length];
    }

    public string Name { get; }
    public Template<Level>[] Levels { get; }

    /// <summary>For each level, why it cannot be played, or null when it can.</summary>
    public string?[] Unplayable { get; }

    /// <summary>The most platforms and the most rocks any playable level of the bundle lays out (each counted on its own).</summary>
    public (int Platforms, int Rocks) MostPieces { get; init; }

    public bool HasPlayable => Array.IndexOf(Unplayable, null) >= 0 && Levels.Length > 0;

    /// <summary>The playable level nearest to <paramref name="index"/>: it, or the first after it, or else the last before it; -1 when there is none.</summary>
    public int Playable(int index)
    {
        for (var i = index; i < Levels.Length; i++)
            if (Unplayable[i] is null) return i;
        for (var i = Math.Min(index, Levels.Length) - 1; i >= 0; i--)
            if (Unplayable[i] is null) return i;
        return -1;
    }
}
