using Driftraft.Engine;
using Tavik;

namespace Driftraft.Tests.Ads;

/// <summary>A host with an ad platform over a fake SDK, online unless told otherwise, and an ad state machine on it.</summary>
internal sealed class AdMachineFixture
{
    public AdMachineFixture(int seed = 1)
    {
        Host = new GameHost(new GameHostOptions { Seed = seed, LogToConsole = false });
        Reachability = new InternetReachability { Override = NetworkReachability.ReachableViaLocalNetwork };
        Attribution = new LocalAttributionSdk(Host.Log);
        Platform = new AdPlatform(Host, Sdk, Attribution, Reachability);
        AdPlatform.Install(Host, Platform);
        Ads = new AdManager(Platform);
        Ads.onError += Messages.Add;
    }

    public GameHost Host { get; }
    public FakeMediationSdk Sdk { get; } = new();
    public InternetReachability Reachability { get; }
    public LocalAttributionSdk Attribution { get; }
    public AdPlatform Platform { get; }
    public AdManager Ads { get; }

    /// <summary>What reached the error subscribers.</summary>
    public List<string> Messages { get; } = new();

    public bool Offline
    {
        set => Reachability.Override = value ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalNetwork;
    }

    public IEnumerable<string> ErrorLog => Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> InfoLog => Host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    /// <summary>The state machine over a scripted adapter, started when <paramref name="start"/>.</summary>
    public ScriptedAdapter Scripted(bool start = true)
    {
        ScriptedAdapter? adapter = null;
        Ads.InitializeAdapter(c => adapter = new ScriptedAdapter(c));
        if (start) Assert.Equal(AdManager.ErrorType.None, Ads.Start());
        return adapter!;
    }
}
