namespace Driftraft.Levels;

/// <summary>A player who makes a few moves at random, each after thinking for a random while, then nothing.</summary>
internal sealed class RandomMoves(Random rng, int moves, int thinkMin, int thinkMax) : IMovePolicy
{
    private int made;
    private int spell = -1;
    private int think;

    public Command? Next(BoardState state, int freeSince)
    {
        if (made >= moves) return null;
        if (spell != freeSince)
        {
            spell = freeSince;
            think = rng.Next(thinkMin, thinkMax + 1);
        }
        if (state.Frame < freeSince + think) return null;
        var options = state.Moves(state.Frame, Restrictions.None).ToList();
        if (options.Count == 0) return null;
        made++;
        return options[rng.Next(options.Count)];
    }
}
