/*
 * Checks how MaxSdkWrapper turns its own methods into SDK calls and SDK events into callbacks. A
 * fake SDK records each call as text and raises events when told to, so no time or frames are
 * involved. Make constructs the wrapper, which already sets the key and initialises the SDK;
 * Started also reports initialisation, calls Start and clears the recorded calls. Tests then
 * compare the exact order of calls, callbacks and log messages.
 */
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Tests.Ads;

public class MaxSdkWrapperTests
{
    private readonly FakeMediationSdk _sdk = new();
    private readonly Log _log = new() { WriteToConsole = false };
    private readonly List<string> _callbacks = new();

    private MaxSdkWrapperBase.Callbacks Recording() => new()
    {
        OnInterstitialLoadFailed = () => _callbacks.Add("InterstitialLoadFailed"),
        OnInterstitialFailedToDisplay = () => _callbacks.Add("InterstitialFailedToDisplay"),
        OnInterstitialDisplayed = () => _callbacks.Add("InterstitialDisplayed"),
        OnInterstitialHidden = () => _callbacks.Add("InterstitialHidden"),
        OnRewardedLoadFailed = () => _callbacks.Add("RewardedLoadFailed"),
        OnRewardedFailedToDisplay = () => _callbacks.Add("RewardedFailedToDisplay"),
        OnRewardedDisplayed = () => _callbacks.Add("RewardedDisplayed"),
        OnRewardedReceivedReward = () => _callbacks.Add("RewardedReceivedReward"),
        OnRewardedHidden = () => _callbacks.Add("RewardedHidden"),
    };

    /// <summary>
    /// The unit ids reappear in the recorded calls, as in "ShowBanner ban". Passing an empty string
    /// switches off that kind, or the whole SDK in the case of the key.
    /// </summary>
    private MaxSdkWrapper Make(string key = "key", string interstitial = "int", string rewarded = "rew", string banner = "ban") =>
        new(Recording(), key, interstitial, rewarded, banner, _sdk, _log);

    /// <summary>
    /// Initialisation is raised before Start because the reported consent state decides what Start
    /// declares. Clearing the calls lets a test list only what it caused itself.
    /// </summary>
    private MaxSdkWrapper Started(ConsentDialogState consent = ConsentDialogState.DoesNotApply, string interstitial = "int", string banner = "ban")
    {
        var wrapper = Make(interstitial: interstitial, banner: banner);
        _sdk.RaiseInitialized(consent);
        wrapper.Start();
        _sdk.Calls.Clear();
        return wrapper;
    }

    [Fact]
    public void Without_an_sdk_key_the_sdk_is_never_called_and_a_show_reports_a_load_failure()
    {
        var wrapper = Make(key: "");
        // Even a raised event must not make a wrapper without a key ready, which the SdkReady
        // check below confirms.
        _sdk.RaiseInitialized(ConsentDialogState.Applies);
        wrapper.Start();
        wrapper.LoadInterstitial();
        wrapper.StartBanner();
        wrapper.ShowMediationDebugger();
        wrapper.ShowInterstitial();
        wrapper.ShowRewarded();

        Assert.Empty(_sdk.Calls);
        Assert.False(wrapper.SdkReady);
        Assert.False(wrapper.InterstitialReady);
        // The two shows still answer through a callback, so a caller waiting for a result is not
        // left hanging. The load, banner and debugger requests stay silent.
        Assert.Equal(["InterstitialLoadFailed", "RewardedLoadFailed"], _callbacks);
    }

    [Theory]
    [InlineData(ConsentDialogState.Applies, true, new[] { "SetHasUserConsent True" })]
    [InlineData(ConsentDialogState.DoesNotApply, false, new string[0])]
    [InlineData(ConsentDialogState.Undetermined, null, new string[0])]
    public void The_reported_consent_state_decides_what_start_declares(ConsentDialogState state, bool? needs, string[] declared)
    {
        var wrapper = Make();
        // Both calls come from the constructor, key first, before anything has been reported back.
        Assert.Equal(["SetSdkKey", "InitializeSdk"], _sdk.Calls);
        Assert.False(wrapper.SdkReady);
        _sdk.RaiseInitialized(state);
        Assert.True(wrapper.SdkReady);
        Assert.Equal(needs, wrapper.NeedsGdprConsent);
        Assert.Equal("MaxSdkBase.ConsentDialogState= " + state, _log.Entries[0].Message);

        _sdk.Calls.Clear();
        wrapper.Start();
        // Start also makes loading calls, so the list is narrowed to the consent declarations.
        // Only a required consent produces one.
        Assert.Equal(declared, _sdk.Calls.Where(c => c.StartsWith("SetHasUserConsent")));
        Assert.Equal(needs == true, _log.Entries.Any(e => e.Message == "MaxSdk.SetHasUserConsent(true)"));
    }

    [Theory]
    [InlineData(false, new[] { "IsInterstitialReady int", "LoadInterstitial int" })]
    [InlineData(true, new[] { "IsInterstitialReady int" })]
    public void Start_loads_an_interstitial_only_when_none_is_ready(bool ready, string[] expected)
    {
        // Without a rewarded unit, Start makes only the interstitial's calls and the expected list
        // stays exact.
        var wrapper = Make(rewarded: "");
        _sdk.RaiseInitialized(ConsentDialogState.DoesNotApply);
        if (ready) _sdk.ReadyUnits.Add("int");
        wrapper.Start();
        // Skips SetSdkKey and InitializeSdk, which the constructor made.
        Assert.Equal(expected, _sdk.Calls.Skip(2));
    }

    [Fact]
    public void An_empty_ad_unit_id_leaves_its_kind_unavailable()
    {
        var wrapper = Started(interstitial: "", banner: "");
        wrapper.LoadInterstitial();
        Assert.False(wrapper.InterstitialReady);
        wrapper.ShowInterstitial();
        wrapper.StartBanner();
        wrapper.HideBanner();
        Assert.Empty(_sdk.Calls);
        // One entry, from the show. The load and the two banner calls on empty ids report nothing.
        Assert.Equal(["InterstitialLoadFailed"], _callbacks);
    }

    [Fact]
    public void Every_start_banner_creates_a_white_banner_at_the_bottom_centre_again()
    {
        var wrapper = Started();
        Assert.True(wrapper.StartBanner());
        wrapper.StartBanner();
        wrapper.HideBanner();
        string[] once = ["CreateBanner ban BottomCenter", "SetBannerBackgroundColor ban 1 1 1 1", "ShowBanner ban"];
        // The full sequence appears twice because a second start creates the banner again and does
        // not just show the existing one. The colour is set before the banner is shown.
        Assert.Equal([.. once, .. once, "HideBanner ban"], _sdk.Calls);
    }

    [Fact]
    public void Sdk_events_become_callbacks_and_shows_and_loads_are_logged()
    {
        var wrapper = Started();
        // Initialisation and Start have already written to the log, so the check at the end skips
        // the entries counted here.
        var logged = _log.Entries.Count;
        _sdk.ReadyUnits.Add("int");
        _sdk.ReadyUnits.Add("rew");
        wrapper.ShowInterstitial();
        wrapper.ShowRewarded();
        wrapper.LoadRewarded();
        wrapper.ShowMediationDebugger();
        _sdk.RaiseInterstitialLoadFailed("int");
        _sdk.RaiseInterstitialFailedToDisplay("int");
        _sdk.RaiseInterstitialDisplayed("int");
        _sdk.RaiseInterstitialHidden("int");
        _sdk.RaiseRewardedLoadFailed("rew");
        _sdk.RaiseRewardedFailedToDisplay("rew");
        _sdk.RaiseRewardedDisplayed("rew");
        _sdk.RaiseRewardedReceivedReward("rew");
        _sdk.RaiseRewardedHidden("rew");

        // A show asks for readiness first and goes ahead because both units were marked ready.
        // LoadRewarded goes straight to the SDK without that question, even though the unit is
        // ready.
        Assert.Equal(["IsInterstitialReady int", "ShowInterstitial int", "IsRewardedReady rew", "ShowRewarded rew", "LoadRewarded rew", "ShowMediationDebugger"], _sdk.Calls);
        Assert.Equal(["InterstitialLoadFailed", "InterstitialFailedToDisplay", "InterstitialDisplayed", "InterstitialHidden",
            "RewardedLoadFailed", "RewardedFailedToDisplay", "RewardedDisplayed", "RewardedReceivedReward", "RewardedHidden"], _callbacks);
        // Among the nine events only the hidden interstitial leaves a log entry, and opening the
        // debugger leaves none.
        Assert.Equal(["MaxSdk.ShowInterstitial", "MaxSdk.ShowRewarded", "MaxSdk.LoadRewarded", "OnInterstitialHiddenEvent: int"],
            _log.Entries.Skip(logged).Select(e => e.Message));
    }

    [Fact]
    public void The_callbacks_are_kept_by_value()
    {
        var callbacks = Recording();
        var wrapper = new MaxSdkWrapper(callbacks, "key", "int", "rew", "ban", _sdk, _log);
        // Clearing the delegate after construction must not affect the wrapper, which keeps the
        // set it was given. If it read the caller's variable later, the event below would record
        // nothing.
        callbacks.OnInterstitialDisplayed = null;
        _sdk.RaiseInitialized(ConsentDialogState.DoesNotApply);
        wrapper.Start();
        _sdk.RaiseInterstitialDisplayed("int");
        Assert.Equal(["InterstitialDisplayed"], _callbacks);
    }
}
