using R3;

namespace Driftraft.Engine;

/// <summary>
/// Ordered listeners that are safe to change while they are being called: removed ones are
/// skipped at once and swept out after the outermost call, added ones wait for the next call.
/// Calling allocates nothing. A listener that throws is reported to the log of the game host
/// working on this thread (without one, to the reactive library's unhandled-exception handler)
/// and the others still run.
/// </summary>
internal sealed class ListenerList<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _depth;
    private bool _dirty;

    public int Count { get; private set; }

    public void Add(T listener)
    {
        _items.Add(listener);
        Count++;
    }

    /// <summary>Removes the first occurrence; false when it was not there.</summary>
    public bool Remove(T listener)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (!Equals(_items[i], listener)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>The listeners in calling order, into <paramref name="into"/>.</summary>
    public void CopyTo(List<T> into)
    {
        foreach (var item in _items)
            if (item is not null) into.Add(item);
    }

    public void Clear()
    {
        Count = 0;
        if (_depth == 0)
        {
            _items.Clear();
            return;
        }
        for (var i = 0; i < _items.Count; i++) _items[i] = null;
        _dirty = true;
    }

    public void Invoke<TArg>(TArg arg, Action<T, TArg> call)
    {
        _depth++;
        var count = _items.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var listener = _items[i];
                if (listener is null) continue;
                try
                {
                    call(listener, arg);
                }
                catch (Exception e)
                {
                    if (GameHost.CurrentOrNone is { } host) host.Log.Exception(e);
                    else ObservableSystem.GetUnhandledExceptionHandler()(e);
                }
            }
        }
        finally
        {
            if (--_depth == 0 && _dirty)
            {
                _items.RemoveAll(static x => x is null);
                _dirty = false;
            }
        }
    }

    private void RemoveAt(int i)
    {
        if (_items[i] is null) return;
        Count--;
        if (_depth > 0)
        {
            _items[i] = null;
            _dirty = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }
}
