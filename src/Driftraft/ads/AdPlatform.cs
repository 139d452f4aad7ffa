using System.Runtime.CompilerServices;
using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// What the ad layer needs of the device, one set per game host: the mediation SDK (its events
/// already handed over to the game thread), the attribution SDK and internet reachability.
/// </summary>
public sealed class AdPlatform
{
    private static readonly ConditionalWeakTable<GameHost, AdPlatform> Platforms = new();
    private static readonly ConditionalWeakTable<GameHost, StrongBox<NetworkReachability?>> NetworkOverrides = new();
    private static readonly ConditionalWeakTable<GameHost, StrongBox<ConsentDialogState>> ConsentOverrides = new();

    /// <summary>Wraps <paramref name="sdk"/> so that its events reach the game thread.</summary>
    public AdPlatform(GameHost host, IMediationSdk sdk, IAttributionSdk attribution, IInternetReachability reachability)
    {
        Host = host;
        Sdk = sdk as MainThreadMediationSdk ?? new MainThreadMediationSdk(sdk, host);
        Attribution = attribution;
        Reachability = reachability;
    }

    public GameHost Host { get; }

    /// <summary>Raises its events on the game thread only.</summary>
    public IMediationSdk Sdk { get; }

    public IAttributionSdk Attribution { get; }

    public IInternetReachability Reachability { get; }

    public Log Log => Host.Log;

    /// <summary>The host's platform: the one installed, else a default made on first use.</summary>
    public static AdPlatform Of(GameHost host) => Platforms.GetValue(host, CreateDefault);

    /// <summary>Sets the host's platform (tests, the command line); code that asks later gets this one.</summary>
    public static void Install(GameHost host, AdPlatform platform) => Platforms.AddOrUpdate(host, platform);

    /// <summary>The local service's own screen and settings, when the platform runs on it.</summary>
    public LocalMediationScreen? LocalScreen { get; init; }

    public LocalMediationService? LocalService => LocalScreen?.Service;

    /// <summary>
    /// This build's platform: the local mediation service with its screen, the local attribution
    /// SDK and the system's reachability (with its override).
    /// </summary>
    public static AdPlatform CreateLocal(GameHost host, LocalMediationSettings? settings = null)
    {
        var reachability = new InternetReachability { Override = NetworkOverrides.TryGetValue(host, out var given) ? given.Value : null };
        var service = new LocalMediationService(settings, reachability);
        var screen = LocalMediationScreen.Create(host, service);
        return new AdPlatform(host, service, new LocalAttributionSdk(host.Log), reachability) { LocalScreen = screen };
    }

    /// <summary>
    /// Sets the network state the host's ads see (none: the system's), on the platform the host
    /// has or, if it has none yet, on the one made later, without making one now.
    /// </summary>
    public static void OverrideReachability(GameHost host, NetworkReachability? reachability)
    {
        NetworkOverrides.AddOrUpdate(host, new StrongBox<NetworkReachability?>(reachability));
        if (Platforms.TryGetValue(host, out var platform) && platform.Reachability is InternetReachability local) local.Override = reachability;
    }

    /// <summary>
    /// Sets what the host's local mediation service reports of consent when it has initialised (by
    /// default that consent does not apply), on the platform the host has or on the one made later.
    /// </summary>
    public static void OverrideLocalConsent(GameHost host, ConsentDialogState consent)
    {
        ConsentOverrides.AddOrUpdate(host, new StrongBox<ConsentDialogState>(consent));
        if (Platforms.TryGetValue(host, out var platform) && platform.LocalService is { } service) service.Settings.Consent = consent;
    }

    private static AdPlatform CreateDefault(GameHost host) =>
        CreateLocal(host, ConsentOverrides.TryGetValue(host, out var consent) ? new LocalMediationSettings { Consent = consent.Value } : null);
}
