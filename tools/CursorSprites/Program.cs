using Driftraft.Engine;

namespace CursorSprites;

/// <summary>
/// Draws the tap cursor's sprites (the pointing hand, the pressed hand and the centre marker)
/// as PNG files under assets/. Everything is drawn here from simple shapes; run it again after
/// changing a drawing and commit the output.
/// Usage: dotnet run --project tools/CursorSprites [-- --out FOLDER]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) folder = args[++i];
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'");
                Console.Error.WriteLine("usage: CursorSprites [--out FOLDER]");
                return 2;
            }
        }
        folder ??= DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("cannot find the repository (Driftraft.slnx) above the current folder; pass --out FOLDER");
            return 2;
        }

        Write(folder, "Cursor/HandNormal.png", HandDrawing.Draw(pressed: false));
        Write(folder, "Cursor/HandTapped.png", HandDrawing.Draw(pressed: true));
        Write(folder, "CenterCircle.png", HandDrawing.Disc(64));
        return 0;
    }

    private static void Write(string folder, string name, Canvas picture)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngEncoder.Encode(picture.Width, picture.Height, picture.ToBytes()));
        Console.WriteLine($"{path}: {picture.Width} × {picture.Height}");
    }

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftraft.slnx"))) return Path.Combine(dir.FullName, "assets");
        return null;
    }
}
