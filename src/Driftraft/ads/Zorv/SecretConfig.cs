namespace Tavik.Zorv;

/// <summary>
/// The ad configuration of this build. The values are build settings (never written in the code):
/// see AdSettings.targets and the README. The game's own settings leave the ad unit ids empty.
/// </summary>
public class SecretConfig : Secret.SecretConfig
{
    public override string maxSdkKey => AdBuildSettings.Current.SdkKey;
    public override string maxInterstitialAdUnitId => AdBuildSettings.Current.InterstitialUnitId;
    public override string maxRewardedAdUnitId => AdBuildSettings.Current.RewardedUnitId;
    public override string maxBannerAdUnitId => AdBuildSettings.Current.BannerUnitId;
    public override string tenjinApiKey => AdBuildSettings.Current.AttributionApiKey;

    public override string ToString() => "SecretConfig (values not shown)";
}
