namespace Game;

/// <summary>
/// Breadth-first search over active nodes. The containers are made once and cleared by each
/// operation, so a search on a warmed-up finder allocates nothing.
/// </summary>
public sealed class BFSPathFinder<T> where T : class, INode<T>
{
    private readonly Queue<T> m_queue;
    private readonly HashSet<T> m_visited;
    private readonly Dictionary<T, T> m_pathTrack;

    /// <summary>Sized for <paramref name="nodes"/> nodes up front, so that no search grows them as the raft grows.</summary>
    public BFSPathFinder(int nodes = 0)
    {
        m_queue = new Queue<T>(nodes);
        m_visited = new HashSet<T>(nodes, ReferenceEqualityComparer.Instance);
        m_pathTrack = new Dictionary<T, T>(nodes, ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// Appends the shortest path [start, …, target] to <paramref name="path"/> and returns true,
    /// or returns false and leaves the list alone. The list is reversed as a whole, so pass it empty.
    /// </summary>
    public bool FindPath(T startNode, T targetNode, ref List<T> path)
    {
        if (ReferenceEquals(startNode, targetNode))
        {
            path.Add(startNode);
            return true;
        }

        m_queue.Clear();
        m_visited.Clear();
        m_pathTrack.Clear();
        m_queue.Enqueue(startNode);
        m_visited.Add(startNode);

        if (!SearchNodes(targetNode)) return false;

        var last = targetNode;
        path.Add(last);
        while (m_pathTrack.TryGetValue(last, out var from))
        {
            path.Add(from);
            last = from;
        }
        path.Reverse();
        return true;

        // The goal is tested when the target is discovered, not when it leaves the queue.
        bool SearchNodes(T target)
        {
            while (m_queue.Count > 0)
            {
                var node = m_queue.Dequeue();
                if (!node.IsActive) continue;
                var neighbours = node.Neighbours;
                for (var i = 0; i < neighbours.Count; i++)
                {
                    var n = neighbours[i];
                    if (!m_visited.Add(n)) continue;
                    if (!n.IsActive) continue;
                    m_queue.Enqueue(n);
                    m_pathTrack[n] = node;
                    if (ReferenceEquals(n, target)) return true;
                }
            }
            return false;
        }
    }

    /// <summary>Marks the start node and every active node connected to it through active nodes. Never clears a mark.</summary>
    public void SetAccessiblePath(T startNode)
    {
        m_queue.Clear();
        m_visited.Clear();
        m_queue.Enqueue(startNode);
        m_visited.Add(startNode);

        while (m_queue.Count > 0)
        {
            var node = m_queue.Dequeue();
            node.IsAccessible = true;
            var neighbours = node.Neighbours;
            for (var i = 0; i < neighbours.Count; i++)
            {
                var n = neighbours[i];
                if (!m_visited.Add(n)) continue;
                if (n.IsActive) m_queue.Enqueue(n);
            }
        }
    }
}
