/*
 * Checks which network state the ads see, depending on the --network option and the kind of run.
 * The first two tests parse a command line, start a session with the ads scene and ask the ad
 * platform of its host. The last one sets the override directly on a host whose platform already
 * exists.
 */
using Driftraft.Run;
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
        // The whole run is played before the check, so the state has to hold to the end.
        session.RunToEnd();
        Assert.Equal(expected, AdPlatform.Of(session.Host).Reachability.Reachability);
    }

    // In play the default is the machine's own network, so here --network online is seen to do something.
    [Theory]
    [InlineData(null, null)]
    [InlineData("online", NetworkReachability.ReachableViaLocalNetwork)]
    [InlineData("offline", NetworkReachability.NotReachable)]
    public void In_play_the_ads_see_the_machines_network_unless_the_command_line_says_otherwise(string? network, NetworkReachability? expected)
    {
        var options = CommandLineParser.CreateDefault().Parse(network is null ? [] : ["--network", network]);
        using var session = GameSession.Start(options, SceneCatalog.Create("ads"), logToConsole: false);
        // This looks at the override and not at the resulting state, which would depend on the
        // machine running the test. Null means that nothing is overridden.
        Assert.Equal(expected, ((InternetReachability)AdPlatform.Of(session.Host).Reachability).Override);
        AdPlatform.Of(session.Host).LocalService?.Dispose();
    }

    [Fact]
    public void An_override_given_after_the_platform_exists_reaches_it()
    {
        var host = new Driftraft.Engine.GameHost(new() { LogToConsole = false });
        var platform = AdPlatform.Of(host);
        // The order is the point here: the platform was fetched first and must still take on the
        // new value.
        AdPlatform.OverrideReachability(host, NetworkReachability.NotReachable);
        Assert.Equal(NetworkReachability.NotReachable, platform.Reachability.Reachability);
        platform.LocalService!.Dispose();
    }
}
