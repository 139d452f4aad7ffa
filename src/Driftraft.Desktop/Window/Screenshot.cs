using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>Saves what the window shows. Called after the frame's EndDrawing, when the UI overlay is in the picture.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Before the run: a folder that cannot be made or written is reported at once and not after the whole run.</summary>
    public static void CheckWritable(string path) => OutputFile.CheckWritable(path, "screenshot");

    /// <summary>What the window shows, red, green, blue and alpha a pixel, rows as GL keeps them.</summary>
    public static byte[] Pixels()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void Save(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            // TakeScreenshot would drop the directory; the PNG is made in memory and written here,
            // so a failed write says why.
            var size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0) throw new RunException($"{path}: cannot write the screenshot: the picture could not be encoded", 1);
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunException($"{path}: cannot write the screenshot: {e.Message}", 1);
        }
        finally
        {
            if (png is not null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }
}
