using Driftraft.Engine;

namespace Tavik.Zorv;

/// <summary>
/// The simple ad component: talks to the mediation SDK directly, without the state machine. It
/// initialises the SDK and the attribution SDK when first run, keeps one interstitial and one
/// rewarded ad loaded (again after every show, 3 s of game time after a failed load), makes a
/// banner, and shows an ad when asked and one is ready.
/// </summary>
public sealed class AdManager : Component
{
    private SecretConfig _config = null!;
    private bool _isInit;

    private AdPlatform _platform = null!;
    private IMediationSdk _sdk = null!;

    // Kept to take the handlers off again when the component goes: a destroyed component must not
    // go on loading ads, nor a second one in the next scene double every load.
    private readonly List<Action> _unsubscribe = new();

    /// <summary>The SDK key was set and the SDK's initialisation requested.</summary>
    public bool IsInitialized => _isInit;

    protected override void Awake()
    {
        // The retries after a failed load go through Invoke by name.
        Invocable(nameof(LoadMaxInterstitial), LoadMaxInterstitial);
        Invocable(nameof(LoadRewardedAd), LoadRewardedAd);
        _config = new SecretConfig();
        _platform = AdPlatform.Of(Host);
        _sdk = _platform.Sdk;
        Subscribe(h => _sdk.Initialized += h, h => _sdk.Initialized -= h, (SdkConfiguration _) =>
        {
            InitMaxInterstitialAds();
            InitMaxRewardedAds();
            InitMaxBannerAds();
        });
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(_config.maxSdkKey)) return;
        _sdk.SetSdkKey(_config.maxSdkKey);
        _sdk.InitializeSdk();
        if (!string.IsNullOrEmpty(_config.tenjinApiKey)) _platform.Attribution.GetClient(_config.tenjinApiKey).Connect();
        _isInit = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (!string.IsNullOrEmpty(_config.tenjinApiKey)) _platform.Attribution.GetClient(_config.tenjinApiKey).Connect();
    }

    protected override void OnDestroy()
    {
        foreach (var off in _unsubscribe) off();
        _unsubscribe.Clear();
    }

    public bool TryShowMaxInterstitial()
    {
        var id = _config.maxInterstitialAdUnitId;
        if (!_isInit || string.IsNullOrEmpty(id) || !_sdk.IsInterstitialReady(id)) return false;
        _sdk.ShowInterstitial(id);
        return true;
    }

    public bool TryShowMaxRewardedAd()
    {
        var id = _config.maxRewardedAdUnitId;
        if (!_isInit || string.IsNullOrEmpty(id) || !_sdk.IsRewardedReady(id)) return false;
        _sdk.ShowRewarded(id);
        return true;
    }

    public void InitMaxRewardedAds()
    {
        Subscribe(h => _sdk.RewardedLoaded += h, h => _sdk.RewardedLoaded -= h, (string id) => OnMaxRewardedAdLoadedEvent(id));
        Subscribe(h => _sdk.RewardedHidden += h, h => _sdk.RewardedHidden -= h, (string id) => OnMaxRewardedAdDismissedEvent(id));
        Subscribe(h => _sdk.RewardedLoadFailed += h, h => _sdk.RewardedLoadFailed -= h, (string id, int code) => OnMaxRewardedAdFailedEvent(id, code));
        Subscribe(h => _sdk.RewardedFailedToDisplay += h, h => _sdk.RewardedFailedToDisplay -= h, (string id, int code) => OnMaxRewardedAdFailedToDisplayEvent(id, code));
        LoadRewardedAd();
    }

    public void ShowBanner()
    {
        if (_isInit && !string.IsNullOrEmpty(_config.maxBannerAdUnitId)) _sdk.ShowBanner(_config.maxBannerAdUnitId);
    }

    private void HideBanner()
    {
        if (_isInit && !string.IsNullOrEmpty(_config.maxBannerAdUnitId)) _sdk.HideBanner(_config.maxBannerAdUnitId);
    }

    private void InitMaxInterstitialAds()
    {
        Subscribe(h => _sdk.InterstitialLoaded += h, h => _sdk.InterstitialLoaded -= h, (string id) => OnMaxInterstitialLoadedEvent(id));
        Subscribe(h => _sdk.InterstitialLoadFailed += h, h => _sdk.InterstitialLoadFailed -= h, (string id, int code) => OnMaxInterstitialFailedEvent(id, code));
        Subscribe(h => _sdk.InterstitialFailedToDisplay += h, h => _sdk.InterstitialFailedToDisplay -= h, (string id, int code) => OnMaxInterstitialFailedToDisplayEvent(id, code));
        Subscribe(h => _sdk.InterstitialHidden += h, h => _sdk.InterstitialHidden -= h, (string id) => OnMaxInterstitialDismissedEvent(id));
        LoadMaxInterstitial();
    }

    private void InitMaxBannerAds()
    {
        if (_isInit && !string.IsNullOrEmpty(_config.maxBannerAdUnitId)) _sdk.CreateBanner(_config.maxBannerAdUnitId, BannerPosition.BottomCenter);
    }

    private void LoadMaxInterstitial()
    {
        if (_isInit && !string.IsNullOrEmpty(_config.maxInterstitialAdUnitId)) _sdk.LoadInterstitial(_config.maxInterstitialAdUnitId);
    }

    private void LoadRewardedAd()
    {
        if (_isInit && !string.IsNullOrEmpty(_config.maxRewardedAdUnitId)) _sdk.LoadRewarded(_config.maxRewardedAdUnitId);
    }

    // The events' ad unit ids and error codes are not looked at: there is one unit of each kind.
    private void OnMaxInterstitialLoadedEvent(string adUnitId) { }

    private void OnMaxInterstitialFailedEvent(string adUnitId, int errorCode) => Invoke(nameof(LoadMaxInterstitial), 3f);

    private void OnMaxInterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => LoadMaxInterstitial();

    private void OnMaxInterstitialDismissedEvent(string adUnitId) => LoadMaxInterstitial();

    private void OnMaxRewardedAdLoadedEvent(string adUnitId) { }

    private void OnMaxRewardedAdDismissedEvent(string adUnitId) => LoadRewardedAd();

    private void OnMaxRewardedAdFailedEvent(string adUnitId, int errorCode) => Invoke(nameof(LoadRewardedAd), 3f);

    private void OnMaxRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadRewardedAd();

    private void Subscribe<THandler>(Action<THandler> add, Action<THandler> remove, THandler handler)
    {
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }
}
