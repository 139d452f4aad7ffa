namespace RandomPlay;

/// <summary>One random game: a shipped level, the seed of its script and of the game, whether the debug keys are on and whether the player is busy.</summary>
internal readonly record struct PlayCase(string Bundle, int Level, int Seed, bool Debug, bool Busy)
{
    /// <summary>The desktop command line that replays <paramref name="scriptPath"/> as this case ran it.</summary>
    public string ReplayCommand(string scriptPath) =>
        $"dotnet run --project src/Driftraft.Desktop -- --headless --bundle {Bundle} --level {Level} --seed {Seed}{(Debug ? " --debug" : "")} --script {scriptPath}";
}
