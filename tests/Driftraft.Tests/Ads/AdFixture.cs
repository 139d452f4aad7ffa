/*
 * Builds a host whose ad platform runs on a recording SDK, a local attribution SDK and a fixed
 * reachability, and puts ad settings in place for it. Tests add their components with Add and read
 * the calls back from Sdk or Attribution. The fixture owns the host and the settings and must be
 * disposed.
 */
using Driftraft.Engine;
using Tavik;
using Tavik.Zorv;

namespace Driftraft.Tests.Ads;

/// <summary>A host with a recording SDK, the local attribution SDK and reachability that the test sets.</summary>
internal sealed class AdFixture : IDisposable
{
    // Well-shaped, made up for the tests.
    public const string SdkKey = "TestSdkKey_0123456789-abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789x";
    /// <summary>
    /// AdBuildSettingsTests cuts both keys at fixed positions, so their lengths, 86 and 32, must
    /// stay.
    /// </summary>
    public const string AttributionKey = "TESTATTRIBUTIONKEY0123456789ABCD";
    public const string Release = "com.tavik.driftraft";
    public const string Dev = "com.tavik.driftraft.dev";

    /// <summary>
    /// Disposing this takes the settings back out.
    /// </summary>
    private readonly IDisposable _settings;

    public AdFixture(AdBuildSettings? settings = null)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false });
        Attribution = new LocalAttributionSdk(Host.Log);
        AdPlatform.Install(Host, new AdPlatform(Host, Sdk, Attribution, Reachability));
        // The default settings carry both keys but no ad unit ids; WithUnits supplies those.
        _settings = AdBuildSettings.Use(Host, settings ?? new AdBuildSettings(Release, SdkKey, attributionApiKey: AttributionKey));
    }

    public static AdBuildSettings WithUnits(string identifier = Release, string sdkKey = SdkKey, string attributionKey = AttributionKey) =>
        new(identifier, sdkKey, "inter-unit", "reward-unit", "banner-unit", attributionKey);

    public GameHost Host { get; }
    public RecordingMediationSdk Sdk { get; } = new();
    public LocalAttributionSdk Attribution { get; }
    public InternetReachability Reachability { get; } = new() { Override = NetworkReachability.ReachableViaLocalNetwork };

    public int Connects => Attribution.Clients.Sum(c => c.ConnectCount);

    public T Add<T>(string name = "ads") where T : Component, new()
    {
        T? made = null;
        // The component is created inside Build, and the callback has run by the time Build
        // returns, so made is set.
        Host.Build(() => made = Host.CreateObject(name).AddComponent<T>());
        return made!;
    }

    public void Dispose()
    {
        // The host goes first, so the settings are still in place while it shuts down.
        Host.Dispose();
        _settings.Dispose();
    }
}
