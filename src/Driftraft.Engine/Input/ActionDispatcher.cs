namespace Driftraft.Engine;

/// <summary>
/// Hands each pressed action to the handlers on screen, from the topmost layer down, and stops at
/// the first that takes it. A handler is added with its layer (higher is nearer the player; among
/// equals the one added last is on top) and stays until its registration is disposed. Code and
/// tests press an action directly with <see cref="Press"/>, or <see cref="Trigger"/> it for the
/// next <see cref="Dispatch"/>, as a script's key is pressed in the next frame.
/// </summary>
public sealed class ActionDispatcher<TAction> where TAction : struct, Enum
{
    private readonly List<Entry> _handlers = new();
    private readonly List<TAction> _pressed = new();
    private readonly List<TAction> _triggered = new();

    public ActionDispatcher(ActionMap<TAction> map) => Map = map;

    public ActionMap<TAction> Map { get; }

    public IDisposable Add(IActionHandler<TAction> handler, int layer)
    {
        // Topmost first: the new handler goes above every one of its layer and below, as it is the last added.
        var entry = new Entry(this, handler, layer);
        var at = 0;
        while (at < _handlers.Count && _handlers[at].Layer > layer) at++;
        _handlers.Insert(at, entry);
        return entry;
    }

    /// <summary>Pressed at the next dispatch, after the bound input of that frame.</summary>
    public void Trigger(TAction action) => _triggered.Add(action);

    /// <summary>Presses <paramref name="action"/> now: true when a handler took it.</summary>
    public bool Press(TAction action)
    {
        // A handler may add or remove others (a panel that opens one): walk a copy.
        var count = _handlers.Count;
        if (count == 0) return false;
        var copy = System.Buffers.ArrayPool<Entry>.Shared.Rent(count);
        try
        {
            _handlers.CopyTo(copy);
            for (var i = 0; i < count; i++)
                if (!copy[i].Removed && copy[i].Handler.OnPressed(action)) return true;
            return false;
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Entry>.Shared.Return(copy);
        }
    }

    /// <summary>This frame's actions: those the input pressed, then those triggered, each pressed once down the handlers.</summary>
    public void Dispatch(InputState input)
    {
        _pressed.Clear();
        Map.CollectPressed(input, _pressed);
        _pressed.AddRange(_triggered);
        _triggered.Clear();
        foreach (var action in _pressed) Press(action);
    }

    private sealed class Entry(ActionDispatcher<TAction> owner, IActionHandler<TAction> handler, int layer) : IDisposable
    {
        public IActionHandler<TAction> Handler { get; } = handler;
        public int Layer { get; } = layer;
        public bool Removed { get; private set; }

        public void Dispose()
        {
            if (Removed) return;
            Removed = true;
            owner._handlers.Remove(this);
        }
    }
}
