using System.Runtime.InteropServices;

namespace Driftraft.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before Raylib is touched: on Linux it draws through
/// X11 only, and without a display it crashes the process instead of failing.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be tried; otherwise what is missing.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? X11Problem(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    /// <summary>The one line for a missing display: what is wrong and the two ways to run anyway.</summary>
    public static string Message(string problem) =>
        $"no display: {problem}; run it under a virtual screen (xvfb-run -a {CommandLineParser.ProgramName} ...) or without a window (--headless with --frames, --seconds or --script)";

    private static string? X11Problem(string? display)
    {
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set (the window needs an X server)";
        if (!NativeLibrary.TryLoad(X11Library, out var library)) return $"{X11Library} (the X client library) cannot be loaded";
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return null; // an odd library: let the window try
            var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (connection == 0) return $"cannot open the X display '{display}'";
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
