using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, as the window receives them.
/// Raylib keeps only the button's state at the end of each event poll, so a click whose press and
/// release arrive in the same poll (a touchpad tap, a quick click) leaves no trace there. The
/// window library inside Raylib does report each one to a callback; that library is linked into
/// Raylib's shared library without being exported, so its function is found through the library's
/// symbol table and our callback is put in front of Raylib's own, which still runs for every event.
/// Where that cannot be done (another system, a stripped library) <see cref="Hooked"/> stays false
/// and the input falls back to Raylib's per-frame state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int ReleaseAction = 0;
    private const int PressAction = 1;
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";

    private static readonly Queue<(bool Press, Vector2 Position)> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static void* s_window;
    private static Task<nint?>? s_lookup;

    public static bool Hooked { get; private set; }

    /// <summary>Puts the callback in place for the open window; false when it cannot be done here.</summary>
    public static bool TryHook()
    {
        var window = Raylib.GetWindowHandle();
        Hooked = false;
        if (window is null || (s_lookup ??= Task.Run(FindSetter)).GetAwaiter().GetResult() is not { } set) return false;
        if (window != s_window) Pending.Clear();
        // Never chain to ourselves: were the same window hooked twice, the library would hand back our callback.
        var ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        var previous = ((delegate* unmanaged[Cdecl]<void*, nint, nint>)set)(window, ours);
        if (previous != ours) s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        s_window = window;
        Hooked = true;
        return true;
    }

    /// <summary>
    /// Starts looking the function up on a worker thread (reading the symbol table takes some
    /// milliseconds), so that opening the window hides the cost.
    /// </summary>
    public static void BeginLookup() => s_lookup ??= Task.Run(FindSetter);

    /// <summary>The address of the library's function that sets the mouse-button callback.</summary>
    private static nint? FindSetter()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor) || FileMapping(anchor) is not { } file) return null;
        var symbols = ElfSymbols.Read(file, [Anchor, SetCallback]);
        if (!symbols.TryGetValue(Anchor, out var anchorValue) || !symbols.TryGetValue(SetCallback, out var setValue)) return null;
        return anchor + (nint)(setValue - anchorValue);
    }

    /// <summary>Takes the oldest event, if any.</summary>
    public static bool TryPeek(out bool press, out Vector2 position)
    {
        var ok = Pending.TryPeek(out var e);
        (press, position) = e;
        return ok;
    }

    public static void Drop() => Pending.Dequeue();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_previous is not null) s_previous(window, button, action, mods);
        if (button == LeftButton && action is PressAction or ReleaseAction)
            Pending.Enqueue((action == PressAction, Raylib.GetMousePosition()));
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? FileMapping(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset dev inode path
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash) continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                    || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) continue;
                var at = (ulong)address;
                if (at < start || at >= end) continue;
                var slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..];
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
