using Driftraft.Engine;

namespace JingleGen;

/// <summary>
/// Writes the game's sounds (effects in Se/, music in Bgm/) as 16-bit WAV files under assets/Sounds. Everything is
/// synthesised here; run it again after changing a sound and commit the output.
/// Usage: dotnet run --project tools/JingleGen [-- --out FOLDER]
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
                Console.Error.WriteLine("usage: JingleGen [--out FOLDER]");
                return 2;
            }
        }
        folder ??= DefaultFolder();
        if (folder is null)
        {
            Console.Error.WriteLine("cannot find the repository (Driftraft.slnx) above the current folder; pass --out FOLDER");
            return 2;
        }

        Directory.CreateDirectory(folder);
        foreach (var sound in Sounds.All)
        {
            var channels = sound.Render();
            var samples = Synth.ToPcm16(channels, peak: sound.Peak);
            var path = Path.Combine(folder, sound.Name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, WavEncoder.Encode(Synth.Rate, channels.Length, samples));
            Console.WriteLine($"{path}: {channels[0].Length / (double)Synth.Rate:0.000} s, {channels.Length} ch");
        }
        return 0;
    }

    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftraft.slnx")))
                return Path.Combine(dir.FullName, "assets", "Sounds");
        return null;
    }
}
