namespace Driftraft.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        // Everything written to the console goes to the log file too, and so does a crash's report.
        // The file stays open until the process ends (every line is on disk as it is written), so a
        // thread that fails as the program exits still has its report written.
        ConsoleLog.Start(args, Environment.GetEnvironmentVariable, Console.Error);
        return Run(args, Console.Out, Console.Error, endsProcess: true);
    }

    /// <summary>The whole program: 0 done, 1 failed while running, 2 bad command line or script.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool endsProcess = false)
    {
        var parser = CommandLineParser.CreateDefault();
        RunOptions options;
        SceneSetup setup;
        try
        {
            options = parser.Parse(args);
            setup = SceneCatalog.Create(options.Scene);
            if (!options.Help) setup.CheckOptions(options);
        }
        catch (CommandLineException e)
        {
            error.WriteLine($"{CommandLineParser.ProgramName}: {e.Message}");
            error.WriteLine(CommandLineParser.UsageLine());
            error.WriteLine("(-h or --help lists the options)");
            return 2;
        }
        if (options.Version)
        {
            output.WriteLine($"Driftraft {GameVersion.Text}");
            return 0;
        }
        if (options.MadeLevelCode is { } code)
        {
            output.WriteLine(code);
            return 0;
        }
        if (options.Help)
        {
            output.Write(parser.HelpText());
            return 0;
        }

        SettingsLink.Open(options, error);
        // Headless only: the window's run closes its window and sound through the scene's teardown.
        options.EndsProcess = endsProcess && options.Headless;
        if (!options.Headless) options.Clipboard = new RaylibClipboard();
        try
        {
            return options.Headless
                ? HeadlessRunner.Run(options, setup, output)
                : WindowRunner.Run(options, setup, output, error);
        }
        catch (ScriptException e)
        {
            foreach (var line in e.Errors) error.WriteLine(line);
            return e.WhileRunning ? 1 : 2;
        }
        catch (RunException e)
        {
            error.WriteLine($"{CommandLineParser.ProgramName}: {e.Message}");
            return e.ExitCode;
        }
    }
}
