/*
 * Builds the setting for the ad benchmarks: one host, one platform and two ad managers sharing
 * them, Dummy over the placeholder and Sdk over a mediation SDK wrapped in CountingSdk. The
 * constructor returns once both have an interstitial ready, so callers start from loaded ads and
 * go on with Step or with their own updates.
 */
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Bench;

/// <summary>Started ad state machines, one over each adapter, with their ads loaded; the SDK side counts ready queries.</summary>
internal sealed class AdMachines
{
    public AdMachines()
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false });
        var local = AdPlatform.CreateLocal(Host, new LocalMediationSettings { InitSeconds = 0.1f, LoadSeconds = 0.2f });
        ((InternetReachability)local.Reachability).Override = NetworkReachability.ReachableViaLocalNetwork;
        Counting = new CountingSdk(local.Sdk);
        var platform = new AdPlatform(Host, Counting, local.Attribution, local.Reachability) { LocalScreen = local.LocalScreen };
        AdPlatform.Install(Host, platform);

        Dummy = new AdManager(platform);
        Dummy.InitializeDummy(Host.CreateObject("dummy").Transform, needsGdprConsent: false);
        Sdk = new AdManager(platform);
        Sdk.Initialize("bench-key", "inter", "reward", "banner", "");

        // Start is called only from Initializing with SdkReady set. The frame cap ends the loop if
        // a machine does not reach Idle, and the check after the extra 240 frames then throws if
        // an interstitial is missing.
        for (var frame = 0; frame < 100_000 && (Dummy.State != AdManager.StateType.Idle || Sdk.State != AdManager.StateType.Idle); frame++)
        {
            if (Dummy.State == AdManager.StateType.Initializing && Dummy.SdkReady) Dummy.Start();
            if (Sdk.State == AdManager.StateType.Initializing && Sdk.SdkReady) Sdk.Start();
            Step();
        }
        for (var frame = 0; frame < 240; frame++) Step();
        if (!Dummy.InterstitialReady || !Sdk.InterstitialReady) throw new InvalidOperationException("The ads did not load.");
    }

    public GameHost Host { get; }
    public AdManager Dummy { get; }
    public AdManager Sdk { get; }
    public CountingSdk Counting { get; }

    public void Step()
    {
        Dummy.Update();
        Sdk.Update();
        Host.Step();
    }
}
