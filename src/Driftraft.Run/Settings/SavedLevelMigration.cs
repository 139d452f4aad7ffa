namespace Driftraft.Run;

/// <summary>
/// The main course has been remade three times. A level number saved against an earlier course is
/// taken to the same depth of this one, so a player goes on where he was. The second course put
/// eight lessons in front instead of six, in a new order: each first lesson goes to the same
/// lesson, every later level (and a number past the end) two further on. The third kept the
/// lessons and had more levels after them: a level there goes to the same share of the way
/// through them, and a number past the end stays as far past the new end. This one designed
/// every level after the lessons anew in the same forty places, so a number saved against the
/// third stands for the same depth as it is.
/// </summary>
public static class SavedLevelMigration
{
    /// <summary>The edition of the courses that the saved level numbers count in now.</summary>
    public const int CurrentEdition = 4;

    public const string MainBundle = "Main";

    /// <summary>The levels of the main course now, lessons included (a test holds it to the bundle).</summary>
    public const int CourseLevels = 40;

    // The first course's lessons in its order: first steps, gather, carry, reach out, shield, crossing.
    private static readonly int[] FirstLessons = [1, 3, 4, 5, 2, 6];
    private const int Lessons = 8;
    private const int SecondCourseLevels = 32;
    private const int ThirdEdition = 3;

    /// <summary>The level to start at in the current course for a level saved in the given edition (none: the first).</summary>
    public static int Migrate(string bundle, int level, int? edition)
    {
        var from = edition ?? 1;
        if (from >= CurrentEdition || bundle != MainBundle || level < 1) return level;
        if (from == ThirdEdition) return level;
        if (from < 2) level = level <= FirstLessons.Length ? FirstLessons[level - 1] : level + Lessons - FirstLessons.Length;
        if (level <= Lessons) return level;
        if (level > SecondCourseLevels) return Math.Min(CourseLevels + level - SecondCourseLevels, Game.LevelManager.MaxLevel);
        return Lessons + 1 + (level - Lessons - 1) * (CourseLevels - Lessons) / (SecondCourseLevels - Lessons);
    }
}
