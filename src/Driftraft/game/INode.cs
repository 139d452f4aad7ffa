namespace Game;

/// <summary>A node of a graph the path finder walks: its neighbours in a fixed order, whether it may be entered, and the reachability mark.</summary>
public interface INode<T> where T : INode<T>
{
    /// <summary>Adjacent nodes; their order decides which of several equally short paths wins.</summary>
    IReadOnlyList<T> Neighbours { get; }

    bool IsActive { get; }

    bool IsAccessible { get; set; }
}
