using BenchmarkDotNet.Running;

namespace Driftraft.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Driftraft.Bench -- --filter '*'
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --quick [frames]: frame figures in seconds, by Stopwatch.</para>
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --level-run [N [ASSETS]]: a whole shipped level without input.</para>
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --figures [--runs N] [--program PATH]...: start-up, memory, headless speed, allocations.</para>
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --renderer-ratio [--msaa on|off]: the renderer against a bare Raylib loop drawing the same frame (needs a display).</para>
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --ads-steady [frames]: steady frames of the game scene with ads started.</para>
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --resting: what a piece lying still on the course costs a frame.</para>
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --ads [frames]: bytes the ad state machine allocates per frame, and how often it asks the SDK.</para>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
        {
            var frames = 20_000;
            if (args.Length > 1 && (!int.TryParse(args[1], out frames) || frames <= 0))
            {
                Console.Error.WriteLine($"--quick: '{args[1]}' is not a positive number of frames.");
                return 2;
            }
            QuickRun.Run(frames);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--level-run")
        {
            var level = 1;
            if (args.Length > 1 && (!int.TryParse(args[1], out level) || level <= 0))
            {
                Console.Error.WriteLine($"--level-run: '{args[1]}' is not a level number (1 is the first).");
                return 2;
            }
            LevelRun.Run(level, args.Length > 2 ? args[2] : null);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--ads-steady")
        {
            var frames = 3000;
            if (args.Length > 1 && (!int.TryParse(args[1], out frames) || frames <= 0))
            {
                Console.Error.WriteLine($"--ads-steady: '{args[1]}' is not a positive number of frames.");
                return 2;
            }
            AdsSteadyRun.Run(frames);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--ads")
        {
            var frames = 36_000;
            if (args.Length > 1 && (!int.TryParse(args[1], out frames) || frames <= 0))
            {
                Console.Error.WriteLine($"--ads: '{args[1]}' is not a positive number of frames.");
                return 2;
            }
            AdRun.Run(frames);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--figures") return Figures.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--resting")
        {
            var (each, bare, with) = RestingPieces.Measure();
            Console.WriteLine($"a resting piece: {each:0.0} ns a frame ({RestingPieces.Pieces} pieces: {with:0.0} µs a frame against {bare:0.0} µs without)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "--renderer-ratio")
        {
            if (args.Length == 1) return RendererRatio.Run();
            if (args.Length == 3 && args[1] == "--msaa" && args[2] is "on" or "off") return RendererRatio.Run(msaa: args[2] == "on");
            Console.Error.WriteLine($"--renderer-ratio: unknown arguments '{string.Join(" ", args[1..])}' (known: --msaa on|off)");
            return 2;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
