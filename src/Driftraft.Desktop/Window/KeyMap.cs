/*
 * Builds one table pairing engine keys with Raylib keyboard codes, and searches it from the Raylib
 * side. The table is made once, when the type is initialised, and a key's place in it is the index
 * IndexOf returns, so the order of the additions in Build decides those numbers.
 */
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>The engine's keys on Raylib's keyboard codes.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>Index in <see cref="Pairs"/> of a Raylib key code, or −1 for a key the engine does not know.</summary>
    public static int IndexOf(int code)
    {
        for (var i = 0; i < Pairs.Length; i++)
            if ((int)Pairs[i].Raylib == code) return i;
        return -1;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // The three loops need both enums to run through their ranges in the same order without
        // gaps: Key.C lies two past Key.A and so pairs with KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) pairs.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) pairs.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) pairs.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        pairs.Add((Key.Space, KeyboardKey.Space));
        pairs.Add((Key.Enter, KeyboardKey.Enter));
        pairs.Add((Key.Escape, KeyboardKey.Escape));
        pairs.Add((Key.Backspace, KeyboardKey.Backspace));
        pairs.Add((Key.Tab, KeyboardKey.Tab));
        pairs.Add((Key.Left, KeyboardKey.Left));
        pairs.Add((Key.Right, KeyboardKey.Right));
        pairs.Add((Key.Up, KeyboardKey.Up));
        pairs.Add((Key.Down, KeyboardKey.Down));
        pairs.Add((Key.LeftShift, KeyboardKey.LeftShift));
        pairs.Add((Key.RightShift, KeyboardKey.RightShift));
        pairs.Add((Key.LeftControl, KeyboardKey.LeftControl));
        pairs.Add((Key.RightControl, KeyboardKey.RightControl));
        pairs.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        pairs.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return pairs.ToArray();
    }
}
