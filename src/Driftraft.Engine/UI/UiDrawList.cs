using System.Runtime.InteropServices;

namespace Driftraft.Engine;

/// <summary>The UI of one frame in draw order: canvases by sort order, then hierarchy order. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    // Room for a screen full of panels up front: a card or a hint shown the first time must not grow it.
    private readonly List<UiDrawItem> _items = new(256);

    public int Count => _items.Count;

    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public UiDrawItem this[int index] => _items[index];

    internal void Clear() => _items.Clear();

    internal void Add(in UiDrawItem item) => _items.Add(item);
}
