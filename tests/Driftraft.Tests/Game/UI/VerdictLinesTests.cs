using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>The verdict panel's words: only the current revision's verdict is shown as the level's, and a part still to come says so.</summary>
public class VerdictLinesTests
{
    private static readonly LevelVerdict Won = new(false, true, 4, 21.5, 0.75, [], [], ["carry ahead"], new CoursePlace(3, 12, 3.1, 11, 13));
    private static readonly WonLine Proof = new(3, 25, 1.5, "frames 1\ntap-node 1 0\n");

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
        // The player's own win: it can be won whatever the solver found, and each figure says whose line it is from.
        { new VerdictState(VerdictStatus.Done, 7, new LevelVerdict(false, false, 0, 0, null, [], [], []), "") { Proof = Proof }, true,
            ["Won at a person's pace: yes, won by you in 3 moves (at 25.0 s); the solver found no line", "Narrowest window of your line: 1.50 s", "In the course: not placed"], ["no winning line found", "cannot be won"] },
        { new VerdictState(VerdictStatus.Done, 7, Won, "") { Proof = Proof }, true,
            ["won by you in 3 moves", "The solver's line: 4 moves (at 21.5 s)", "Narrowest window of the solver's line: 0.75 s", "Narrowest window of your line: 1.50 s"], ["the solver found no line", "Narrowest window: "] },
        { new VerdictState(VerdictStatus.Working, 7, null, "") { Proof = Proof }, true, [VerdictLines.Working, "won by you in 3 moves"], ["the solver found no line"] },
        { new VerdictState(VerdictStatus.Done, 7, Won, "") { Unproven = true }, true, ["Your win did not play the same again", "Won at a person's pace: yes, in 4 moves"], ["won by you"] },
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
