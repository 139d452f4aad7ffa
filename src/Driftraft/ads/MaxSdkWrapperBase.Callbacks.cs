namespace Tavik;

public abstract partial class MaxSdkWrapperBase
{
    /// <summary>The adapter's reports, each optional. A value: whoever receives it has a copy.</summary>
    public record struct Callbacks
    {
        public Action? OnInterstitialLoadFailed;
        public Action? OnInterstitialFailedToDisplay;
        public Action? OnInterstitialDisplayed;
        public Action? OnInterstitialHidden;
        public Action? OnRewardedLoadFailed;
        public Action? OnRewardedFailedToDisplay;
        public Action? OnRewardedDisplayed;

        /// <summary>Comes before <see cref="OnRewardedHidden"/>.</summary>
        public Action? OnRewardedReceivedReward;
        public Action? OnRewardedHidden;
    }
}
