namespace Driftraft.Engine;

public sealed record GameHostOptions
{
    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The fixed step of <see cref="GameHost.Step()"/> in seconds.</summary>
    public double FixedDeltaTime { get; init; } = 1.0 / 60.0;

    /// <summary>Whether the log also writes to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
