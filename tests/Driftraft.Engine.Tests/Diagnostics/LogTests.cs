/*
 * Sends one log through info, error, exception and muted calls while the console is redirected,
 * then compares the kept entries with the text that reached each stream.
 */
namespace Driftraft.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Entries_are_kept_with_their_level_and_errors_also_go_to_standard_error()
    {
        var log = new Log();
        var output = new StringWriter();
        var errors = new StringWriter();
        // The console writers belong to the whole process, so they are put back in the finally
        // block even when a log call throws.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            log.Info("level 3 loaded");
            log.Error("bundle Main.json line 4: bad node");
            log.Exception(new InvalidOperationException("lost panel"));
            // Muting stops the console text only: the fourth entry is still kept, as the level
            // list below shows.
            log.WriteToConsole = false;
            log.Info("muted");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Equal(new[] { LogLevel.Info, LogLevel.Error, LogLevel.Error, LogLevel.Info }, log.Entries.Select(e => e.Level));
        Assert.Equal(2, log.ErrorCount);
        // An exception's message is its short type name, a colon and its own message.
        Assert.Equal(new[] { "bundle Main.json line 4: bad node", "InvalidOperationException: lost panel" }, log.Errors.Select(e => e.Message));
        Assert.IsType<InvalidOperationException>(log.Entries[2].Exception);
        Assert.Contains("[info] level 3 loaded", output.ToString());
        Assert.DoesNotContain("muted", output.ToString());
        Assert.Contains("[error] bundle Main.json line 4: bad node", errors.ToString());
        Assert.Contains("lost panel", errors.ToString());
    }
}
