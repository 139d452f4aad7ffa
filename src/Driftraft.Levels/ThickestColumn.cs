namespace Driftraft.Levels;

/// <summary>
/// A simple player of the lessons' advice: once a second, stand at the back of the column with the
/// most platforms (the first platform a rock meets shields the rest), walking there when he can. He never carries.
/// </summary>
internal sealed class ThickestColumn(int think) : IMovePolicy
{
    public Command? Next(BoardState state, int freeSince)
    {
        if (state.Frame < freeSince + think || (state.Frame - freeSince - think) % 60 != 0) return null;
        var counts = Enumerable.Range(0, 4).Select(x => Enumerable.Range(0, 5).Count(y => state.IsActive(x, y))).ToArray();
        var here = state.Character.X;
        var best = Enumerable.Range(0, 4).OrderByDescending(x => counts[x]).ThenBy(x => Math.Abs(x - here)).First();
        var walks = state.Moves(state.Frame, Restrictions.None).Where(m => m.IsWalk && m.First.X == best).OrderBy(m => m.First.Y).ToList();
        // In the thickest column already (a tie keeps him where he is): step back to its rearmost platform when he is not on it.
        return best == here ? walks.FirstOrDefault(m => m.First.Y < state.Character.Y) : walks.FirstOrDefault();
    }
}
