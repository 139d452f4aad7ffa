/*
 * Keeps the desktop program linked: the typeof compiles only while the tests can reference it.
 */
namespace Driftraft.Tests;

public class SmokeTests
{
    [Fact]
    public void Desktop_program_with_no_arguments_is_linked()
    {
        Assert.NotNull(typeof(Driftraft.Desktop.Program));
    }
}
