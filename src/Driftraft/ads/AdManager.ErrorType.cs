namespace Tavik;

public sealed partial class AdManager
{
    /// <summary>The result of every request. The names are printed as they are declared.</summary>
    public enum ErrorType
    {
        None = 0,
        NotInitiailized = 1,
        SdkNotReady = 2,
        NotStarted = 3,
        AlreadyPlaying = 4,
        NotLoaded = 5,
        InterstitialLoadFailed = 6,
        RewardedLoadFailed = 7,
        InterstitialDisplayFailed = 8,
        RewardedDisplayFailed = 9,
        Skipped = 10,
        Timeout = 11,
        Unknown = 12,
    }
}
