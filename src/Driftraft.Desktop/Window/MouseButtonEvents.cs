using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, as the window receives them.
/// Why a hook: Raylib keeps only the button's state at the end of each event poll, so a click whose
/// press and release arrive in the same poll (a touchpad tap, a quick click) leaves no trace, and no
/// supported Raylib-cs 7.0.2 call sees one (button state even at 1 ms frames, automation events,
/// gestures and touch points all missed every such click; waiting for events catches some by luck
/// and stops the frames). Keys have a queue (<c>GetKeyPressed</c>); the button has none. The window
/// library inside Raylib does report each event to a callback; that library is linked into Raylib's
/// shared library without being exported, so its setter is found through the library's symbol
/// table and our callback is put in front of Raylib's own, which still runs once for every event.
/// This is a last resort and is checked first: the setter must be a function of the size this
/// Raylib's build has, lying in the code of the very library loaded. When anything does not hold
/// (another system, another build, a stripped library), <see cref="Hooked"/> stays false, one info
/// line says why, and the input falls back to Raylib's state once a frame.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int ReleaseAction = 0;
    private const int PressAction = 1;
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";

    /// <summary>The setter's size in the library Raylib-cs 7.0.2 ships; another size is another build, not to be called blind.</summary>
    public const ulong ExpectedSetterSize = 57;

    private static readonly Queue<(bool Press, Vector2 Position)> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static nint s_window;
    private static Task<(nint Setter, string? Problem)>? s_lookup;

    public static bool Hooked { get; private set; }

    /// <summary>Puts the callback in place for the open window; false (with one info line in <paramref name="log"/>) when it cannot be done here.</summary>
    public static bool TryHook(Log log)
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return Install(0, (0, "no window is open"), log);
        return Install(window, (s_lookup ??= Task.Run(FindSetter)).GetAwaiter().GetResult(), log);
    }

    /// <summary>
    /// Starts looking the function up on a worker thread (reading the symbol table takes some
    /// milliseconds), so that opening the window hides the cost.
    /// </summary>
    public static void BeginLookup() => s_lookup ??= Task.Run(FindSetter);

    /// <summary>Hooks <paramref name="window"/> through the setter found, once; or falls back, saying why.</summary>
    internal static bool Install(nint window, (nint Setter, string? Problem) lookup, Log log)
    {
        // Never twice: the library would hand back our own callback, and each event would reach Raylib's twice or not at all.
        if (Hooked && window == s_window) return true;
        if (window == 0 || lookup.Problem is not null || lookup.Setter == 0)
        {
            Hooked = false;
            log.Info($"input: presses and releases are read once a frame, so a click within one frame may be missed ({lookup.Problem ?? "no window"})");
            return false;
        }
        if (window != s_window) Pending.Clear();
        var ours = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        var previous = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)lookup.Setter)(window, ours);
        // Raylib's own callback, chained to once per event; never ourselves.
        if (previous != ours) s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        s_window = window;
        Hooked = true;
        return true;
    }

    /// <summary>The address of the library's function that sets the mouse-button callback, or why it is not to be used.</summary>
    internal static (nint Setter, string? Problem) FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return (0, "the button hook is made for Linux only");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return (0, "Raylib's library was not found");
        if (!NativeLibrary.TryGetExport(library, Anchor, out var anchor)) return (0, $"Raylib's library exports no {Anchor}");
        var mappings = ProcessMapping.ReadOwn();
        if (mappings.FirstOrDefault(m => m.Contains((ulong)anchor)) is not { Path: { } file }) return (0, "the library loaded is not a file this process maps");
        var symbols = ElfSymbols.Read(file, [Anchor, SetCallback]);
        return Check(anchor, symbols.GetValueOrDefault(Anchor), symbols.GetValueOrDefault(SetCallback), file, mappings);
    }

    /// <summary>
    /// Where the setter lies in this process, given where the loaded library's <paramref name="anchor"/>
    /// export lies and both symbols as the library's file gives them: the setter must be a function
    /// of <see cref="ExpectedSetterSize"/> bytes, wholly inside executable memory mapped from
    /// <paramref name="file"/> (the library loaded, found through the anchor).
    /// </summary>
    internal static (nint Setter, string? Problem) Check(nint anchor, ElfSymbol anchorSymbol, ElfSymbol setter, string file, IReadOnlyList<ProcessMapping> mappings)
    {
        if (anchorSymbol == default || setter == default) return (0, $"{file} has no symbol table with {Anchor} and {SetCallback}");
        if (!anchorSymbol.IsFunction || !setter.IsFunction) return (0, $"{SetCallback} or {Anchor} in {file} is not a function");
        if (setter.Size != ExpectedSetterSize) return (0, $"{SetCallback} in {file} is {setter.Size} bytes, not the {ExpectedSetterSize} of the build it was made for");
        var at = (ulong)anchor - anchorSymbol.Value + setter.Value;
        var end = at + setter.Size;
        if (!InCodeOf(file, (ulong)anchor, mappings) || !InCodeOf(file, at, mappings) || !InCodeOf(file, end - 1, mappings))
            return (0, $"{SetCallback} would lie outside the code of {file}");
        return ((nint)at, null);
    }

    private static bool InCodeOf(string file, ulong address, IReadOnlyList<ProcessMapping> mappings)
    {
        foreach (var m in mappings)
            if (m.Contains(address)) return m.Executable && m.Path == file;
        return false;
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
        // Raylib's own callback keeps its per-frame state (and everything else it does) as before.
        if (s_previous is not null) s_previous(window, button, action, mods);
        if (button == LeftButton && action is PressAction or ReleaseAction)
            Pending.Enqueue((action == PressAction, Raylib.GetMousePosition()));
    }
}
