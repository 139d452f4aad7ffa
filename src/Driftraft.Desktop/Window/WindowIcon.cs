using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>The game's icon on its window (the task bar, the window switcher), from assets/Icon/Driftraft.png.</summary>
internal static class WindowIcon
{
    public static string FilePath => Path.Combine(Driftraft.Engine.ResourceStore.DefaultRootFolder, "Icon", "Driftraft.png");

    private const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Sets the icon; a missing or broken file is an error in the log naming it, and the window keeps the system's icon.</summary>
    public static void Set(Driftraft.Engine.Log log)
    {
        var path = FilePath;
        byte[] data;
        try
        {
            data = Driftraft.Engine.InputFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path}: cannot read the window icon: {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromMemory(".png", data);
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"{path}: the window icon is not a PNG image");
            return;
        }
        // The window system takes the icon as 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
