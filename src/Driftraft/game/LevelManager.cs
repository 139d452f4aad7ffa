using Driftraft.Engine;

namespace Game;

/// <summary>
/// Picks the bundle, advances the level number after a won level, and replaces the previous
/// level instance at every load.
/// </summary>
public sealed class LevelManager : Component
{
    public IntValue levelNumber = null!;
    public StringValue levelBundleName = null!;
    public LevelBundle? levelBundle;

    /// <summary>Where the levels' pieces come from and go back to at every load; without one each level makes its own.</summary>
    public PiecePool? m_pool;

    /// <summary>
    /// A level from outside the bundle, played at every load while it is set (its first playable
    /// level); the level number stays where the course is, so leaving it goes back there.
    /// </summary>
    public LevelBundle? elsewhere;

    public Level? CurrentLevel { get; private set; }

    /// <summary>The highest level (counted from 1) a run starts at, saves or plays: far past any course, and far from wrapping round.</summary>
    public const int MaxLevel = 100_000;

    private int? m_nextLevel;

    /// <summary>The next load plays level <paramref name="number"/> (zero-based) instead of the one the last result leads to.</summary>
    public void PlayNext(int number) => m_nextLevel = number;

    /// <summary>Why the last load found no level to play (no assets, no bundle, no readable level); null once one was loaded.</summary>
    public string? NothingToPlay { get; private set; }

    public void LoadLevel()
    {
        if (levelBundle is null)
        {
            levelBundle = LoadLevelBundle();
            // Pieces for the fullest level (and the raft's four) made once, so no later load makes any.
            if (levelBundle is not null) m_pool?.Fill(levelBundle.MostPieces.Platforms + GameConst.StartingPlatforms, levelBundle.MostPieces.Rocks);
        }
        if (m_nextLevel is { } picked)
        {
            m_nextLevel = null;
            levelNumber.Value = picked;
        }
        else if (elsewhere is null && CurrentLevel.IsAlive() && CurrentLevel.IsSuccess) levelNumber.Value = Math.Min(levelNumber.Value + 1, MaxLevel - 1);
        // Every piece back first, wherever it lies; then the old level goes. The raft and its figure
        // stay: the game manager sets them up again for the new level.
        m_pool?.ReturnAll();
        var children = Transform;
        for (var i = children.ChildCount - 1; i >= 0; i--)
        {
            var child = children.GetChild(i).SceneObject;
            if (child.GetComponent<BoardController>() is null && child.GetComponent<Character>() is null) Host.Destroy(child);
        }

        if (elsewhere is { HasPlayable: true } other)
        {
            (NothingToPlay, SkipNote) = (null, null);
            CurrentLevel = Host.Instantiate(other.Levels[other.Playable(0)], SceneObject);
            return;
        }
        if (levelBundle is null || !levelBundle.HasPlayable)
        {
            // Nothing to play; say so plainly instead of failing on an empty pick.
            NothingToPlay = levelBundle is not null ? $"the level bundle \"{levelBundle.Name}\" lists no level that could be read"
                : Directory.Exists(Host.Resources.RootFolder) ? $"there is no level bundle in {Path.Combine(Host.Resources.RootFolder, "LevelBundles")}"
                : $"there is no assets folder at {Host.Resources.RootFolder}";
            Host.Log.Error($"LevelManager: no level to load: {NothingToPlay}.");
            CurrentLevel = null;
            return;
        }
        NothingToPlay = null;
        var index = Math.Clamp(levelNumber.Value, 0, levelBundle.Levels.Length - 1);
        var playable = levelBundle.Playable(index);
        SkipNote = null;
        if (playable != index)
        {
            // Its place is kept (the later levels keep their numbers); the next playable one is played in its stead.
            SkipNote = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level {index + 1} cannot be played: level {playable + 1}");
            Host.Log.Info($"LevelManager: level {index + 1} of \"{levelBundle.Name}\" cannot be played ({levelBundle.Unplayable[index]}); level {playable + 1} is played instead.");
            // Forward the number follows (the label and the saved progress name the level played); with
            // none after it, the last playable one is played under the number reached, which never goes back.
            if (playable > index && levelNumber.Value <= index) levelNumber.Value = playable;
            index = playable;
        }
        CurrentLevel = Host.Instantiate(levelBundle.Levels[index], SceneObject);
    }

    /// <summary>What the screen says when the level due could not be played and another one is (null when none was skipped).</summary>
    public string? SkipNote { get; private set; }

    private LevelBundle? LoadLevelBundle()
    {
        var named = Host.Resources.Load<LevelBundle>("LevelBundles/" + levelBundleName.Value);
        if (named is not null) return named;
        var all = Host.Resources.LoadAll<LevelBundle>("LevelBundles");
        return all.Length == 0 ? null : all[Host.Random.Range(0, all.Length)];
    }
}
