using Driftraft.Engine;

namespace Tavik;

/// <summary>
/// The ad mediation SDK as the ad layer uses it. Events may be raised on any thread; wrap the SDK
/// in a <see cref="MainThreadMediationSdk"/> before handing it to code that runs on the game thread.
/// Every operation takes an ad unit id; the SDK keeps one ad of each unit at a time.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Raised when <see cref="InitializeSdk"/> has finished; a later call hears it again.</summary>
    event Action<SdkConfiguration>? Initialized;

    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialFailedToDisplay;
    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;
    event Action<string, int>? RewardedLoadFailed;
    event Action<string, int>? RewardedFailedToDisplay;
    event Action<string>? RewardedDisplayed;

    /// <summary>Comes before <see cref="RewardedHidden"/> of the same show.</summary>
    event Action<string, MediationReward>? RewardedReceivedReward;
    event Action<string>? RewardedHidden;

    /// <summary>Must come before <see cref="InitializeSdk"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Asynchronous; ends with <see cref="Initialized"/>.</summary>
    void InitializeSdk();

    void SetHasUserConsent(bool consent);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>Opens the SDK's own diagnostic screen over the game.</summary>
    void ShowMediationDebugger();
}
