using BenchmarkDotNet.Running;

namespace Driftraft.Bench;

/// <summary>dotnet run -c Release --project bench/Driftraft.Bench -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
