namespace Driftraft.Engine;

/// <summary>
/// An asynchronous load. It completes in the resources poll of a later frame (the host runs that
/// poll at the start of the update stage), never in the middle of one: reading <see cref="IsDone"/>
/// gives the same answer for the whole of a frame's updates.
/// </summary>
public abstract class ResourceRequest
{
    private protected ResourceRequest(string path) => Path = path;

    /// <summary>The path as asked for.</summary>
    public string Path { get; }

    public bool IsDone { get; private protected set; }

    /// <summary>0 while waiting, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset once done; none before, and when nothing was found or the file did not decode.</summary>
    public object? AssetObject => IsDone ? Result : null;

    /// <summary>Called once, in the poll that completes the request.</summary>
    public event Action<ResourceRequest>? Completed;

    /// <summary>The path was refused when the request was made (already logged); it completes with none.</summary>
    internal bool Rejected { get; init; }

    private protected abstract object? Result { get; }

    internal abstract void Complete(ResourceStore store);

    private protected void RaiseCompleted() => Completed?.Invoke(this);

    public override string ToString() => $"{Path} ({(IsDone ? "done" : "loading")})";
}
