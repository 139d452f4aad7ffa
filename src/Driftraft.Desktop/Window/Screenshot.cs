using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>Saves what the window shows. Called after the frame's EndDrawing, when the UI overlay is in the picture.</summary>
internal static class Screenshot
{
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // TakeScreenshot would drop the directory; ExportImage keeps the full path.
            if (!Raylib.ExportImage(image, full)) throw new RunException($"{path}: cannot write the screenshot", 1);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
