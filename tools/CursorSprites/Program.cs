using Driftraft.Engine;
using Driftraft.Tools;

namespace CursorSprites;

/// <summary>
/// Draws the tap cursor's sprites (the pointing hand, the pressed hand and the centre marker) and the game's icon
/// as PNG files under assets/. Everything is drawn here from simple shapes; run it again after
/// changing a drawing and commit the output.
/// Usage: dotnet run --project tools/CursorSprites [-- --out FOLDER]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = OutFolderArgs.Parse(args, "CursorSprites", "");
        if (folder is null) return 2;

        Write(folder, "Cursor/HandNormal.png", HandDrawing.Draw(pressed: false));
        Write(folder, "Cursor/HandTapped.png", HandDrawing.Draw(pressed: true));
        Write(folder, "CenterCircle.png", HandDrawing.Disc(64));
        Write(folder, "Icon/Driftraft.png", IconDrawing.Draw());
        return 0;
    }

    private static void Write(string folder, string name, Canvas picture)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngEncoder.Encode(picture.Width, picture.Height, picture.ToBytes()));
        Console.WriteLine($"{path}: {picture.Width} × {picture.Height}");
    }
}
