namespace Game;

/// <summary>
/// Where a level would sit among the course's levels by a person's difficulty (the measure the
/// course report uses): the course level nearest to it, and the levels just easier and just
/// harder (by difficulty, not by number; null past the easiest or the hardest).
/// </summary>
/// <param name="Difficulty">The level's own difficulty.</param>
/// <param name="Nearest">The number of the course level of nearest difficulty.</param>
/// <param name="NearestDifficulty">That level's difficulty.</param>
/// <param name="Easier">The number of the hardest course level easier than this one, if any.</param>
/// <param name="Harder">The number of the easiest course level harder than this one, if any.</param>
public sealed record CoursePlace(double Difficulty, int Nearest, double NearestDifficulty, int? Easier, int? Harder)
{
    /// <summary>"about as hard as level 17 (harder than 16, easier than 18)": the course is not in order of difficulty, so the neighbours are named as what they are.</summary>
    public override string ToString() => (Easier, Harder) switch
    {
        (null, null) => $"about as hard as level {Nearest}",
        (null, { } h) => $"about as hard as level {Nearest} (easier than {h})",
        ({ } e, null) => $"about as hard as level {Nearest} (harder than {e})",
        ({ } e, { } h) => $"about as hard as level {Nearest} (harder than {e}, easier than {h})",
    };
}
