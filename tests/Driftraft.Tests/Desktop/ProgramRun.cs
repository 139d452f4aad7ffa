/*
 * Calls the program's entry method with string writers in place of the console, so a test can
 * check exit code and text together.
 */
using Driftraft.Desktop;

namespace Driftraft.Tests.Desktop;

/// <summary>Runs the program in-process with captured output.</summary>
internal static class ProgramRun
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
