using BenchmarkDotNet.Running;

namespace Driftraft.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Driftraft.Bench -- --filter '*'
/// <para>dotnet run -c Release --project bench/Driftraft.Bench -- --quick [frames]: frame figures in seconds, by Stopwatch.</para>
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
