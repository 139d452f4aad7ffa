namespace Tavik.Zorv.Secret;

/// <summary>The ad configuration with nothing set: every value is empty, so no ad is ever requested.</summary>
public class SecretConfig
{
    public virtual string maxSdkKey => "";
    public virtual string maxInterstitialAdUnitId => "";
    public virtual string maxRewardedAdUnitId => "";
    public virtual string maxBannerAdUnitId => "";
    public virtual string tenjinApiKey => "";
}
