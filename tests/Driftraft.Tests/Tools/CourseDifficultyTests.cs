/*
 * Checks how a difficulty is placed among a course's levels, first on a small course with known
 * numbers and then on the shipped report. A placing names the nearest level and the closest
 * strictly easier and harder ones, with null where there is none.
 */
using Driftraft.Levels;

namespace Driftraft.Tests.Tools;

public sealed class CourseDifficultyTests
{
    /// <summary>
    /// Pairs of level and difficulty. Levels 3 and 4 tie at 4, so 4.4 is nearest to both and level
    /// 3 is named; its easier neighbour is then level 6 at 3, not level 4.
    /// </summary>
    private static readonly CourseDifficulty Course = CourseDifficulty.Of([(1, 0), (2, 2), (3, 4), (4, 4), (5, 9), (6, 3)]);

    [Theory]
    // Nearest, and the levels just easier and just harder that are not as hard as the nearest.
    [InlineData(4.4, 3, 6, 5, "about as hard as level 3 (harder than 6, easier than 5)")]
    [InlineData(3.1, 6, 2, 3, "about as hard as level 6 (harder than 2, easier than 3)")]
    [InlineData(0, 1, null, 2, "about as hard as level 1 (easier than 2)")]
    [InlineData(12, 5, 3, null, "about as hard as level 5 (harder than 3)")]
    public void A_difficulty_is_placed_by_its_nearest_level_and_the_levels_either_side(double difficulty, int nearest, int? easier, int? harder, string text)
    {
        var place = Course.Place(difficulty);
        Assert.Equal((nearest, easier, harder), (place.Nearest, place.Easier, place.Harder));
        Assert.Equal(text, place.ToString());
    }

    [Fact]
    public void The_shipped_report_places_its_own_levels_and_a_missing_report_is_named()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var course = CourseDifficulty.Read(assets, "Main", out var problem);
        Assert.Equal("", problem);
        Assert.Equal(40, course!.Levels.Count);
        // Compares difficulties and not level numbers, since a level that ties with another may be
        // placed at the other one.
        foreach (var (level, difficulty) in course.Levels)
            Assert.Equal(difficulty, course.Place(difficulty).NearestDifficulty);

        Assert.Null(CourseDifficulty.Read(assets, "NoSuchBundle", out problem));
        Assert.Contains("NoSuchBundle.report.json", problem, StringComparison.Ordinal);
    }
}
