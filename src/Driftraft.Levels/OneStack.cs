using Game;

namespace Driftraft.Levels;

/// <summary>
/// A person who has learnt the shield wall and nothing else: at <paramref name="startFrame"/> he
/// counts the rocks still ahead in each column (the level text is what he reads on the screen),
/// carries every platform of the raft into the column with the fewest, stands at its back and
/// waits (stepping back should a platform come to lie behind him there). Platforms that float in
/// later are left where they join. Moves come at a person's pace (<paramref name="think"/>
/// frames after the character is free).
/// </summary>
internal sealed class OneStack(IReadOnlyList<string> rows, int startFrame, int think) : IMovePolicy
{
    public const string Label = "one stack";

    private int? column;
    private bool stacked;

    public Command? Next(BoardState state, int freeSince)
    {
        if (state.Frame < startFrame || state.Frame < freeSince + think) return null;
        var target = column ??= Choose(state);
        var moves = state.Moves(state.Frame, Restrictions.None).ToList();
        var here = state.Character;
        if (!stacked)
        {
            // Into the column from the back: the first free node there nearest the rear, from the platform farthest from it.
            var carry = moves.Where(m => !m.IsWalk && m.Second!.Value.X == target && m.First.X != target)
                .OrderBy(m => m.Second!.Value.Y).ThenByDescending(m => Math.Abs(m.First.X - target)).ThenBy(m => m.First.Y)
                .FirstOrDefault();
            if (carry is not null) return carry;
            // Standing on the last platform outside it: step into the column, and carry that one after.
            if (here.X != target && Outside(state, target) > 0)
            {
                var into = moves.Where(m => m.IsWalk && m.First.X == target).OrderBy(m => m.First.Y).FirstOrDefault();
                if (into is not null) return into;
            }
            stacked = true;
        }
        // Then to the rearmost platform of the column, and nothing more.
        return moves.Where(m => m.IsWalk && m.First.X == target && (here.X != target || m.First.Y < here.Y))
            .OrderBy(m => m.First.Y).FirstOrDefault();
    }

    private static int Outside(BoardState state, int column) =>
        Enumerable.Range(0, state.Active.Length).Count(i => state.Active[i] && BoardUtility.IndexToCoord(i).X != column);

    /// <summary>The column with the fewest rocks not yet past the raft; on a tie the one holding most platforms, then the nearest.</summary>
    private int Choose(BoardState state)
    {
        var rocks = new int[GameConst.BOARD_WIDTH];
        for (var i = 0; i < rows.Count; i++)
        {
            // A rock is still to come until it has passed the raft's back: it breaks the first platform it meets, however deep.
            if (i + 0.5f <= state.Front - GameConst.BOARD_HEIGHT) continue;
            for (var x = 0; x < GameConst.BOARD_WIDTH && x < rows[i].Length; x++)
                if (rows[i][x] == LevelText.Rock) rocks[x]++;
        }
        return Enumerable.Range(0, GameConst.BOARD_WIDTH)
            .OrderBy(x => rocks[x])
            .ThenByDescending(x => Enumerable.Range(0, GameConst.BOARD_HEIGHT).Count(y => state.IsActive(x, y)))
            .ThenBy(x => Math.Abs(x - state.Character.X))
            .First();
    }
}
