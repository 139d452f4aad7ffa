/*
 * Orders the ad states so that Idle through PlayingRewarded forms the range AdManager tests for
 * started.
 */
namespace Tavik;

public sealed partial class AdManager
{
    public enum StateType
    {
        NotInitialized = 0,
        Initializing = 1,
        NotStarted = 2,
        Idle = 3,
        WaitingInterstitial = 4,
        PlayingInterstitial = 5,
        WaitingRewarded = 6,
        PlayingRewarded = 7,
    }
}
