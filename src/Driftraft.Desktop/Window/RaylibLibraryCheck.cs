using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// Raylib's native library draws the window. Without it the first call into it (on the thread that
/// rasterises the fonts) would abort the process; so it is looked for once, before anything else of
/// the window, and its absence said in one line.
/// </summary>
internal static class RaylibLibraryCheck
{
    /// <summary>The problem, or null when the library loads.</summary>
    public static string? Problem()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _)) return null;
        var name = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        var folder = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var runtimes = Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        var where = Directory.Exists(Path.Combine(folder, "runtimes")) ? $"{folder}, {runtimes}" : folder;
        return $"cannot load Raylib's library {name}, which the window needs: it was looked for in {where} and on the system's library path; put it back beside the program (or play --headless)";
    }
}
