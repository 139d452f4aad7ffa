/*
 * Stands in for an ad SDK wrapper whose readiness, consent and ad availability are plain
 * properties set by the test. Start, load, show and hide requests only append their name to Calls,
 * so no ad loads and no result comes back until the test raises a callback through Fire.
 */
using Tavik;

namespace Driftraft.Tests.Ads;

/// <summary>An adapter the test drives by hand: readiness is set, SDK events are fired, calls are counted.</summary>
internal sealed class ScriptedAdapter : MaxSdkWrapperBase
{
    public ScriptedAdapter(Callbacks callbacks) : base(callbacks)
    {
    }

    public bool Ready { get; set; } = true;
    public bool? Consent { get; set; }
    public bool HasInterstitial { get; set; }
    public bool HasRewarded { get; set; }
    public List<string> Calls { get; } = new();
    public int RewardedReadyQueries { get; private set; }

    /// <summary>
    /// Hands out the callbacks object given to the base class, so an event fired here reaches the
    /// code that built the adapter.
    /// </summary>
    public Callbacks Fire => callbacks;

    public int Count(string call) => Calls.Count(c => c == call);

    public override bool SdkReady => Ready;
    public override bool? NeedsGdprConsent => Consent;
    public override bool InterstitialReady => HasInterstitial;

    public override bool RewardedReady
    {
        get
        {
            // Reading this property has a side effect: a query counts even when the answer is
            // false, which lets a test measure polling.
            RewardedReadyQueries++;
            return HasRewarded;
        }
    }

    public override void Start() => Calls.Add("Start");
    public override bool StartBanner()
    {
        Calls.Add("StartBanner");
        return true;
    }

    public override void HideBanner() => Calls.Add("HideBanner");
    public override void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public override void LoadRewarded() => Calls.Add("LoadRewarded");
    public override void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public override void ShowRewarded() => Calls.Add("ShowRewarded");
    public override void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");
}
