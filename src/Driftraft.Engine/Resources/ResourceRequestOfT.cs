namespace Driftraft.Engine;

/// <inheritdoc cref="ResourceRequest"/>
public sealed class ResourceRequest<T> : ResourceRequest where T : class
{
    private T? _asset;

    internal ResourceRequest(string path) : base(path) { }

    /// <summary>The loaded asset once done; none before, and when nothing was found or the file did not decode.</summary>
    public T? Asset => IsDone ? _asset : null;

    private protected override object? Result => _asset;

    internal override void Complete(ResourceStore store)
    {
        if (IsDone) return;
        _asset = Rejected ? null : store.Load<T>(Path);
        IsDone = true;
        RaiseCompleted();
    }
}
