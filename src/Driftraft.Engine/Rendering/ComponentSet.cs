namespace Driftraft.Engine;

/// <summary>
/// The live components of one kind. Removal swaps the last one into the hole, so order follows
/// enabling and removal (deterministic, not creation order).
/// </summary>
public sealed class ComponentSet<T> : IReadOnlyList<T> where T : Component
{
    // Sized up front for a level's worth at once (its pieces, their bursts going off, the raft's
    // markers), so that the first busy moment of play does not grow it.
    private readonly List<T> _items = new(512);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        var r = (IRegistered)item;
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var r = (IRegistered)item;
        var index = r.RegistryIndex;
        if (index < 0) return;
        var last = _items.Count - 1;
        var moved = _items[last];
        _items[index] = moved;
        ((IRegistered)moved).RegistryIndex = index;
        _items.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    /// <summary>Allocation-free enumeration for foreach.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
