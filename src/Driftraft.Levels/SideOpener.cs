namespace Driftraft.Levels;

/// <summary>A stock opening that wins many careless levels: two quick carries to one side column, then nothing.</summary>
internal sealed class SideOpener(int column, int think, int moves = 2) : IMovePolicy
{
    private int made;

    public Command? Next(BoardState state, int freeSince)
    {
        if (made >= moves || state.Frame < freeSince + think) return null;
        var carry = state.Moves(state.Frame, Restrictions.None)
            .Where(m => !m.IsWalk && m.Second is { } t && t.X == column)
            .OrderBy(m => m.Second!.Value.Y).ThenBy(m => m.First.Y).ThenBy(m => Math.Abs(m.First.X - column))
            .FirstOrDefault();
        if (carry is null) return null;
        made++;
        return carry;
    }
}
