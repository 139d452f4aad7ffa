using System.Globalization;
using System.Runtime.InteropServices;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// Joins the log file to the console for one run of the program: what goes to standard output and
/// standard error goes to the file too, and a crash writes its report there and says where.
/// </summary>
internal static class ConsoleLog
{
    /// <summary>Starts logging to the user's log file; null (with one warning) when it cannot be written, or when the run only prints its help or version.</summary>
    public static LogFile? Start(IReadOnlyList<string> args, Func<string, string?> environment, TextWriter warnings)
    {
        if (args.Any(a => a is "-h" or "--help" or "--version")) return null;
        if (LogFile.DefaultPath(environment) is not { } path) return null;
        LogFile log;
        try
        {
            log = LogFile.Open(path, FirstLine(args));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.WriteLine($"{CommandLineParser.ProgramName}: cannot write the log file '{OutsideText.Escape(path)}': {e.Message}; the console has it all");
            return null;
        }
        Console.SetOut(new TeeWriter(Console.Out, log));
        Console.SetError(new TeeWriter(Console.Error, log));
        AppDomain.CurrentDomain.UnhandledException += (_, e) => ReportCrash(e.ExceptionObject, log, Console.Error);
        return log;
    }

    /// <summary>The report of a crash: the exception in full in the log, and where it is on the console.</summary>
    public static void ReportCrash(object exception, LogFile log, TextWriter console)
    {
        log.Write($"{Now()} crash: {exception}{Environment.NewLine}");
        console.WriteLine($"{CommandLineParser.ProgramName}: the game crashed ({(exception as Exception)?.GetType().Name}: {(exception as Exception)?.Message}); the report is in {log.Path}");
    }

    /// <summary>What the run was: when, which version on which system, and its arguments.</summary>
    private static string FirstLine(IReadOnlyList<string> args) =>
        $"--- {Now()} Driftraft {GameVersion.Text} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription}), process {Environment.ProcessId}: {(args.Count == 0 ? "(no arguments)" : string.Join(' ', args.Select(OutsideText.Escape)))}";

    private static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
