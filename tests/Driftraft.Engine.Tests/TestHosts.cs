/*
 * Builds a new GameHost per call, with console logging turned off.
 */
namespace Driftraft.Engine.Tests;

internal static class TestHosts
{
    public static GameHost New() => new(new GameHostOptions { LogToConsole = false });
}
