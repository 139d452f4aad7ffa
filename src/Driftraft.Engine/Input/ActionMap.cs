namespace Driftraft.Engine;

/// <summary>
/// Which keys, mouse buttons and gamepad buttons press which named action. A binding is one plain
/// key: a key pressed with Alt or Control held (Alt+Enter) is another gesture and presses none.
/// </summary>
public sealed class ActionMap<TAction> where TAction : struct, Enum
{
    private readonly List<(InputBinding Binding, TAction Action)> _bindings = new();

    public IReadOnlyList<(InputBinding Binding, TAction Action)> Bindings => _bindings;

    public ActionMap<TAction> Bind(TAction action, params ReadOnlySpan<InputBinding> bindings)
    {
        foreach (var b in bindings)
            if (!_bindings.Contains((b, action))) _bindings.Add((b, action));
        return this;
    }

    /// <summary>What presses <paramref name="action"/>, in the order bound (for the help and the menu's list of controls).</summary>
    public IEnumerable<InputBinding> BindingsOf(TAction action)
    {
        foreach (var (b, a) in _bindings)
            if (EqualityComparer<TAction>.Default.Equals(a, action)) yield return b;
    }

    /// <summary>Adds the actions pressed in this frame to <paramref name="pressed"/>, each once, in the order bound.</summary>
    public void CollectPressed(InputState input, List<TAction> pressed)
    {
        if (!input.AnythingWentDown) return;
        var chord = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)
            || input.GetKeyDown(Key.LeftAlt) || input.GetKeyDown(Key.RightAlt);
        foreach (var (binding, action) in _bindings)
        {
            if (chord && binding.Device == InputDevice.Keyboard) continue;
            if (binding.IsDown(input) && !pressed.Contains(action)) pressed.Add(action);
        }
    }
}
