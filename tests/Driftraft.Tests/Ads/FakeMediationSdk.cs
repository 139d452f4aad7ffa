/*
 * Stands in for the mediation SDK with no behaviour of its own: calls become text lines in Calls,
 * and events fire only when a test calls a Raise method. Readiness answers come from ReadyUnits,
 * which the test fills and empties. Nothing links the two sides, so a load never makes a unit
 * ready and a show neither raises an event nor uses the unit up.
 */
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Tests.Ads;

/// <summary>Records every call as a line of text; the test raises the SDK's events itself.</summary>
internal sealed class FakeMediationSdk : IMediationSdk
{
    /// <summary>
    /// Kept in call order, with readiness questions included, so polling code adds lines here too.
    /// </summary>
    public List<string> Calls { get; } = new();
    public HashSet<string> ReadyUnits { get; } = new();

    public event Action<SdkConfiguration>? Initialized;
    /// <summary>
    /// Handlers are accepted and dropped, here and for RewardedLoaded: the interface is satisfied,
    /// but code under test never hears that a load succeeded and must ask for readiness.
    /// </summary>
    public event Action<string>? InterstitialLoaded { add { } remove { } }
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded { add { } remove { } }
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedFailedToDisplay;
    public event Action<string>? RewardedDisplayed;
    public event Action<string, MediationReward>? RewardedReceivedReward;
    public event Action<string>? RewardedHidden;

    /// <summary>
    /// Handlers run inside the Raise call, on the caller's thread, so their effects are visible
    /// when it returns. Without a subscriber a Raise does nothing.
    /// </summary>
    public void RaiseInitialized(ConsentDialogState state) => Initialized?.Invoke(new SdkConfiguration(state));
    public void RaiseInterstitialLoadFailed(string id) => InterstitialLoadFailed?.Invoke(id, 204);
    public void RaiseInterstitialFailedToDisplay(string id) => InterstitialFailedToDisplay?.Invoke(id, -1);
    public void RaiseInterstitialDisplayed(string id) => InterstitialDisplayed?.Invoke(id);
    public void RaiseInterstitialHidden(string id) => InterstitialHidden?.Invoke(id);
    public void RaiseRewardedLoadFailed(string id) => RewardedLoadFailed?.Invoke(id, 204);
    public void RaiseRewardedFailedToDisplay(string id) => RewardedFailedToDisplay?.Invoke(id, -1);
    public void RaiseRewardedDisplayed(string id) => RewardedDisplayed?.Invoke(id);
    public void RaiseRewardedReceivedReward(string id) => RewardedReceivedReward?.Invoke(id, new MediationReward("coins", 1));
    public void RaiseRewardedHidden(string id) => RewardedHidden?.Invoke(id);

    /// <summary>
    /// Records that the call happened but leaves the key out of the line.
    /// </summary>
    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey");
    public void InitializeSdk() => Calls.Add("InitializeSdk");
    public void SetHasUserConsent(bool consent) => Calls.Add($"SetHasUserConsent {consent}");
    public void LoadInterstitial(string adUnitId) => Calls.Add("LoadInterstitial " + adUnitId);
    public bool IsInterstitialReady(string adUnitId) => Asked("IsInterstitialReady", adUnitId);
    public void ShowInterstitial(string adUnitId) => Calls.Add("ShowInterstitial " + adUnitId);
    public void LoadRewarded(string adUnitId) => Calls.Add("LoadRewarded " + adUnitId);
    public bool IsRewardedReady(string adUnitId) => Asked("IsRewardedReady", adUnitId);
    public void ShowRewarded(string adUnitId) => Calls.Add("ShowRewarded " + adUnitId);
    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add($"CreateBanner {adUnitId} {position}");
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Calls.Add($"SetBannerBackgroundColor {adUnitId} {color.R} {color.G} {color.B} {color.A}");
    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner " + adUnitId);
    public void HideBanner(string adUnitId) => Calls.Add("HideBanner " + adUnitId);
    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    /// <summary>
    /// Notes the question before answering it. A unit that was never added to ReadyUnits answers
    /// false.
    /// </summary>
    private bool Asked(string what, string adUnitId)
    {
        Calls.Add(what + " " + adUnitId);
        return ReadyUnits.Contains(adUnitId);
    }
}
