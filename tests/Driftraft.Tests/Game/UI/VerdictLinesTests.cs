using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>The verdict panel's words: only the current revision's verdict is shown as the level's, and a part still to come says so.</summary>
public class VerdictLinesTests
{
    private static readonly LevelVerdict Won = new(false, true, 4, 21.5, 0.75, [], [], ["carry ahead"], new CoursePlace(3, 12, 3.1, 11, 13));

    public static TheoryData<VerdictState, bool, string[], string[]> States() => new()
    {
        // Another revision's verdict is not this level's: still being worked out.
        { new VerdictState(VerdictStatus.Done, 6, Won, ""), true, [VerdictLines.Working, "Length: 30 rows"], ["Won at"] },
        { new VerdictState(VerdictStatus.Done, 7, Won, ""), true,
            ["Won at a person's pace: yes, in 4 moves (at 21.5 s)", "Narrowest window: 0.75 s", "Needs: carry ahead", "In the course: about as hard as level 12 (harder than 11, easier than 13)"], [VerdictLines.Working] },
        { new VerdictState(VerdictStatus.Working, 7, Won with { Needs = [], Place = null, Pending = [LevelVerdict.NeedsPart, LevelVerdict.PlacePart] }, ""), true,
            [VerdictLines.Working, "Needs: still being worked out", "In the course: still being worked out"], ["Needs no special idea"] },
        { new VerdictState(VerdictStatus.Done, 7, new LevelVerdict(false, false, 0, 0, null, [], [], []), ""), true,
            ["Won at a person's pace: no winning line found", "In the course: not placed"], ["Narrowest", "yes"] },
        // No line of the solver's, but a greedy player wins: it can be won, and the panel does not say otherwise.
        { new VerdictState(VerdictStatus.Done, 7, new LevelVerdict(false, false, 0, 0, null, [], ["thickest column"], []), ""), true,
            ["the solver found no line, but a simple player below wins it", "A greedy player wins: yes (thickest column)"], ["no winning line found"] },
        { new VerdictState(VerdictStatus.Failed, 7, null, "out of memory"), true, ["The solver failed: out of memory"], ["Won at"] },
        { VerdictState.Idle, false, ["No verdict in this run"], [VerdictLines.Working] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_panel_says_what_is_known_of_this_revision(VerdictState state, bool canJudge, string[] said, string[] notSaid)
    {
        var text = VerdictLines.Describe(state, revision: 7, rows: 30, canJudge);
        foreach (var line in said) Assert.Contains(line, text);
        foreach (var line in notSaid) Assert.DoesNotContain(line, text);
    }
}
