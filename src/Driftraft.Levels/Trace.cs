namespace Driftraft.Levels;

/// <summary>Prints the raft, front row first, to see why a line loses while designing a level.</summary>
internal static class Trace
{
    public static void Print(BoardState state, TextWriter output)
    {
        var rows = Enumerable.Range(0, 5).Reverse().Select(y => new string([.. Enumerable.Range(0, 4).Select(x =>
            state.Character == new Game.BoardCoord(x, y) ? '@' : state.IsActive(x, y) ? 'o' : '.')]));
        output.WriteLine($"{state.Frame / 60.0,6:F1} s  {string.Join(" | ", rows)}");
    }
}
