using Game;

namespace Driftraft.Levels;

/// <summary>
/// What the player sees of the raft at one frame: which nodes bear platforms and can be reached,
/// where the character stands, and which nodes rocks have broken so far.
/// </summary>
internal sealed record BoardState(int Frame, bool[] Active, bool[] Accessible, BoardCoord Character, IReadOnlySet<BoardCoord> Smashed)
{
    /// <summary>Where the raft's front edge is over the course, in rows (a piece of row i lies at i + 0.5): what is ahead of it is still to come.</summary>
    public float Front { get; init; }

    public int ActiveCount => Active.Count(a => a);

    public bool IsActive(int x, int y) => BoardUtility.IsValid(x, y) && Active[BoardUtility.CoordToIndex(x, y)];

    /// <summary>Every move the player could make: walk onto a reachable platform, or carry one to an empty node beside the raft.</summary>
    public IEnumerable<Command> Moves(int frame, Restrictions restrictions)
    {
        var reachable = new List<BoardCoord>();
        var empty = new List<BoardCoord>();
        for (var i = 0; i < Active.Length; i++)
        {
            var c = BoardUtility.IndexToCoord(i);
            if (Active[i] && Accessible[i] && c != Character) reachable.Add(c);
            if (!Active[i] && HasActiveNeighbour(c)) empty.Add(c);
        }
        foreach (var source in reachable)
        {
            var walk = new Command(frame, source, source);
            if (restrictions.Allows(walk, this)) yield return walk;
            var from = StepBefore(source);
            foreach (var target in empty)
            {
                var carry = new Command(frame, source, target);
                if (restrictions.Allows(carry, this) && CanCarry(from, source, target)) yield return carry;
            }
        }
    }

    // The game walks to the node before the platform on the shortest path (neighbours right, left,
    // forward, back) and carries it over platforms to beside the target; a carry with no such way is refused.
    private BoardCoord StepBefore(BoardCoord source)
    {
        var before = new Dictionary<BoardCoord, BoardCoord> { [Character] = Character };
        var queue = new Queue<BoardCoord>([Character]);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var n in Neighbours(c))
            {
                if (before.ContainsKey(n) || !IsActive(n.X, n.Y)) continue;
                before[n] = c;
                if (n == source) return c;
                queue.Enqueue(n);
            }
        }
        return Character;
    }

    private bool CanCarry(BoardCoord from, BoardCoord source, BoardCoord target)
    {
        bool Open(BoardCoord c) => c == target || (c != source && IsActive(c.X, c.Y));
        var seen = new HashSet<BoardCoord> { from };
        var queue = new Queue<BoardCoord>([from]);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c == target) return true;
            foreach (var n in Neighbours(c))
                if (Open(n) && seen.Add(n)) queue.Enqueue(n);
        }
        return false;
    }

    private static IEnumerable<BoardCoord> Neighbours(BoardCoord c)
    {
        foreach (var n in new BoardCoord[] { new(c.X + 1, c.Y), new(c.X - 1, c.Y), new(c.X, c.Y + 1), new(c.X, c.Y - 1) })
            if (BoardUtility.IsValid(n.X, n.Y)) yield return n;
    }

    private bool HasActiveNeighbour(BoardCoord c) =>
        IsActive(c.X + 1, c.Y) || IsActive(c.X - 1, c.Y) || IsActive(c.X, c.Y + 1) || IsActive(c.X, c.Y - 1);
}
