using System.Buffers;
using System.Text.RegularExpressions;
using Driftraft.Engine;

namespace Tavik.Zorv;

/// <summary>
/// The values the build was made with (see AdSettings.targets): the package identifier and the
/// five ad settings that <see cref="SecretConfig"/> answers. A key of the wrong shape is refused:
/// it reads as empty and <see cref="Problems"/> says which setting was wrong, never its value.
/// Not a record, so that nothing prints the keys by accident.
/// </summary>
public sealed partial class AdBuildSettings
{
        private static readonly Lazy<AdBuildSettings> Built = new(FromBuild);

    private static readonly SearchValues<char> LineBreaks = SearchValues.Create("\r\n\u000B\u000C\u0085\u2028\u2029");

    private readonly List<string> _problems = new();

    public AdBuildSettings(string packageIdentifier, string sdkKey = "", string interstitialUnitId = "", string rewardedUnitId = "", string bannerUnitId = "", string attributionApiKey = "")
    {
        PackageIdentifier = packageIdentifier;
        SdkKey = Checked(sdkKey, SdkKeyShape(), "DriftraftAdSdkKey", "86 characters of letters, digits, '-' and '_'");
        AttributionApiKey = Checked(attributionApiKey, AttributionKeyShape(), "DriftraftAttributionApiKey", "32 characters of upper-case letters and digits");
        InterstitialUnitId = interstitialUnitId;
        RewardedUnitId = rewardedUnitId;
        BannerUnitId = bannerUnitId;
    }

    /// <summary>What this build was made with, unless other values were put in place for the game host working on this thread.</summary>
    public static AdBuildSettings Current => GameHost.CurrentOrNone is { } host ? Of(host) : Built.Value;

    /// <summary>The values <paramref name="host"/>'s game reads: this build's, unless <see cref="Use"/> put others in place.</summary>
    public static AdBuildSettings Of(GameHost host) => host.Services.Get<AdBuildSettings>() ?? Built.Value;

    public string PackageIdentifier { get; }
    public string SdkKey { get; }
    public string InterstitialUnitId { get; }
    public string RewardedUnitId { get; }
    public string BannerUnitId { get; }
    public string AttributionApiKey { get; }

    /// <summary>One line per refused setting, naming the setting and the shape it needs.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Writes the refusals to the error log.</summary>
    public void ReportProblems(Log log)
    {
        foreach (var problem in _problems) log.Error(problem);
    }

    /// <summary>Uses <paramref name="settings"/> for <paramref name="host"/>'s game until the result is disposed (tests, benchmarks).</summary>
    public static IDisposable Use(GameHost host, AdBuildSettings settings)
    {
        var previous = host.Services.Get<AdBuildSettings>();
        host.Services.Set(settings);
        return new Restore(host, previous);
    }

    public override string ToString() => $"ad build settings of {PackageIdentifier} (values not shown)";

    private string Checked(string value, Regex shape, string setting, string expected)
    {
        if (value.Length == 0 || shape.IsMatch(value)) return value;
        // A line break cannot be seen in a message, so it is named as such rather than as a wrong shape.
        var what = value.AsSpan().IndexOfAny(LineBreaks) >= 0 ? "has a line break in it" : $"is not {expected}";
        _problems.Add($"SecretConfig: the build setting {setting} {what}; it is left empty (the value is not shown)");
        return "";
    }

    // The values are constants the build writes (AdSettings.targets): nothing to look up at run time.
    private static AdBuildSettings FromBuild() => new(AdBuildValues.PackageIdentifier, AdBuildValues.AdSdkKey,
        AdBuildValues.AdInterstitialUnitId, AdBuildValues.AdRewardedUnitId, AdBuildValues.AdBannerUnitId, AdBuildValues.AttributionApiKey);

    // \z, not $: the whole value must have the shape ($ would also match before a final line feed).
    [GeneratedRegex(@"^[A-Za-z0-9_-]{86}\z")]
    private static partial Regex SdkKeyShape();

    [GeneratedRegex(@"^[A-Z0-9]{32}\z")]
    private static partial Regex AttributionKeyShape();

    private sealed class Restore(GameHost host, AdBuildSettings? previous) : IDisposable
    {
        public void Dispose() => host.Services.Set(previous);
    }
}
