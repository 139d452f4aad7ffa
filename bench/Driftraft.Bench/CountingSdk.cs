/*
 * Wraps a mediation SDK so that a benchmark can see how often the rewarded ad's readiness is
 * really queried, as opposed to answered from a manager's cache. Calls and event subscriptions go
 * straight to the inner SDK, and only IsRewardedReady does anything more. AdMachines puts the
 * wrapper into the platform its two managers share, so their queries land in one count.
 */
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Bench;

/// <summary>Passes everything on to an SDK and counts how often the rewarded ad's readiness is asked.</summary>
internal sealed class CountingSdk(IMediationSdk inner) : IMediationSdk
{
    /// <summary>
    /// Grows from construction and has no reset; a reader takes a value before and after the
    /// stretch it measures and subtracts, as AdRun does.
    /// </summary>
    public int RewardedReadyQueries { get; private set; }

    /// <summary>
    /// The accessors hand the handler itself to the inner SDK, so the wrapper keeps no list of
    /// subscribers and raises nothing. Removal works because the inner event receives the same
    /// delegate it was given on adding. An event added to the interface needs the same pair here.
    /// </summary>
    public event Action<SdkConfiguration>? Initialized { add => inner.Initialized += value; remove => inner.Initialized -= value; }
    public event Action<string>? InterstitialLoaded { add => inner.InterstitialLoaded += value; remove => inner.InterstitialLoaded -= value; }
    public event Action<string, int>? InterstitialLoadFailed { add => inner.InterstitialLoadFailed += value; remove => inner.InterstitialLoadFailed -= value; }
    public event Action<string, int>? InterstitialFailedToDisplay { add => inner.InterstitialFailedToDisplay += value; remove => inner.InterstitialFailedToDisplay -= value; }
    public event Action<string>? InterstitialDisplayed { add => inner.InterstitialDisplayed += value; remove => inner.InterstitialDisplayed -= value; }
    public event Action<string>? InterstitialHidden { add => inner.InterstitialHidden += value; remove => inner.InterstitialHidden -= value; }
    public event Action<string>? RewardedLoaded { add => inner.RewardedLoaded += value; remove => inner.RewardedLoaded -= value; }
    public event Action<string, int>? RewardedLoadFailed { add => inner.RewardedLoadFailed += value; remove => inner.RewardedLoadFailed -= value; }
    public event Action<string, int>? RewardedFailedToDisplay { add => inner.RewardedFailedToDisplay += value; remove => inner.RewardedFailedToDisplay -= value; }
    public event Action<string>? RewardedDisplayed { add => inner.RewardedDisplayed += value; remove => inner.RewardedDisplayed -= value; }
    public event Action<string, MediationReward>? RewardedReceivedReward { add => inner.RewardedReceivedReward += value; remove => inner.RewardedReceivedReward -= value; }
    public event Action<string>? RewardedHidden { add => inner.RewardedHidden += value; remove => inner.RewardedHidden -= value; }

    public void SetSdkKey(string sdkKey) => inner.SetSdkKey(sdkKey);
    public void InitializeSdk() => inner.InitializeSdk();
    public void SetHasUserConsent(bool consent) => inner.SetHasUserConsent(consent);
    public void LoadInterstitial(string adUnitId) => inner.LoadInterstitial(adUnitId);
    /// <summary>
    /// Left uncounted: only rewarded queries enter the figure.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => inner.IsInterstitialReady(adUnitId);
    public void ShowInterstitial(string adUnitId) => inner.ShowInterstitial(adUnitId);
    public void LoadRewarded(string adUnitId) => inner.LoadRewarded(adUnitId);

    public bool IsRewardedReady(string adUnitId)
    {
        // Counts before asking, so a query counts whatever the answer and even if the inner call
        // throws. Ad unit identifiers are not told apart.
        RewardedReadyQueries++;
        return inner.IsRewardedReady(adUnitId);
    }

    public void ShowRewarded(string adUnitId) => inner.ShowRewarded(adUnitId);
    public void CreateBanner(string adUnitId, BannerPosition position) => inner.CreateBanner(adUnitId, position);
    public void SetBannerBackgroundColor(string adUnitId, Color color) => inner.SetBannerBackgroundColor(adUnitId, color);
    public void ShowBanner(string adUnitId) => inner.ShowBanner(adUnitId);
    public void HideBanner(string adUnitId) => inner.HideBanner(adUnitId);
    public void ShowMediationDebugger() => inner.ShowMediationDebugger();
}
