using Driftraft.Engine;
using Driftraft.Tools;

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
        var folder = OutFolderArgs.Parse(args, "JingleGen", "Sounds");
        if (folder is null) return 2;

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
}
