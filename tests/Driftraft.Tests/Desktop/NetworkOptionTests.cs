/*
 * Checks which network state the ad platform reports. The first test goes from command line to
 * finished session, where a run of fixed length reports a local network by default; the second
 * sets the override on a host directly.
 */
using Driftraft.Desktop;
using Tavik;

namespace Driftraft.Tests.Desktop;

public class NetworkOptionTests
{
    [Theory]
    [InlineData("--headless --frames 2", NetworkReachability.ReachableViaLocalNetwork)]
    [InlineData("--headless --frames 2 --network offline", NetworkReachability.NotReachable)]
    [InlineData("--headless --frames 2 --network online", NetworkReachability.ReachableViaLocalNetwork)]
    public void A_run_of_fixed_length_is_on_line_unless_the_command_line_says_otherwise(string args, NetworkReachability expected)
    {
        var options = CommandLineParser.CreateDefault().Parse(args.Split(' '));
        using var session = GameSession.Start(options, SceneCatalog.Create("ads"), logToConsole: false);
        session.RunToEnd();
        Assert.Equal(expected, AdPlatform.Of(session.Host).Reachability.Reachability);
    }

    [Fact]
    public void An_override_given_after_the_platform_exists_reaches_it()
    {
        var host = new Driftraft.Engine.GameHost(new() { LogToConsole = false });
        // The platform is fetched before the override, so the object already held must report the
        // change, not just one created later.
        var platform = AdPlatform.Of(host);
        AdPlatform.OverrideReachability(host, NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, platform.Reachability.Reachability);
        platform.LocalService!.Dispose();
    }
}
