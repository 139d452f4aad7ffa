namespace Driftraft.Levels;

/// <summary>
/// An idea a play may not use, to learn whether a level needs it: walks only (no carry), no side
/// column, no shield (a rock may not break a platform ahead of the character in his column), no
/// refill (no carry into a node a rock has broken), and a cap on how often the character changes
/// sides of the raft. Collecting is forbidden by playing the level with its platforms taken out.
/// </summary>
internal sealed record Restrictions(bool WalksOnly = false, bool NoSideColumn = false, bool NoShield = false, bool NoRefill = false, int MaxSideChanges = int.MaxValue)
{
    public static readonly Restrictions None = new();

    public bool Allows(Command move, BoardState state)
    {
        if (move.Second is not { } target) return true;
        var walk = target == move.First;
        if (WalksOnly && !walk) return false;
        if (NoSideColumn && (target.X == 0 || target.X == 3)) return false;
        if (NoRefill && !walk && state.Smashed.Contains(target)) return false;
        return true;
    }
}
