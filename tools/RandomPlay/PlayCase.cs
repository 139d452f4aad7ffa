namespace RandomPlay;

/// <summary>
/// One random game: a shipped level, the seed of its script and of the game, whether the debug
/// keys are on, whether the player is busy, and whether ads play between levels (the ad flow).
/// </summary>
internal readonly record struct PlayCase(string Bundle, int Level, int Seed, bool Debug, bool Busy, bool AdFlow = false)
{
    /// <summary>The desktop command line that replays <paramref name="scriptPath"/> as this case ran it.</summary>
    public string ReplayCommand(string scriptPath) =>
        $"dotnet run --project src/Driftraft.Desktop -- --headless --bundle {Bundle} --level {Level} --seed {Seed}{(Debug ? " --debug" : "")}{(AdFlow ? " --ad-flow" : "")} --script {scriptPath}";

    /// <summary>The desktop arguments that play this case's script from <paramref name="scriptPath"/>.</summary>
    public List<string> DesktopArguments(string scriptPath)
    {
        var args = new List<string> { "--headless", "--bundle", Bundle, "--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", scriptPath };
        if (Debug) args.Add("--debug");
        if (AdFlow) args.Add("--ad-flow");
        return args;
    }
}
