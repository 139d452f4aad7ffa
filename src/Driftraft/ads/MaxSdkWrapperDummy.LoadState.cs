/*
 * Tracks one simulated ad: None until loading, Ready until display starts.
 */
namespace Tavik;

public sealed partial class MaxSdkWrapperDummy
{
    public enum LoadState
    {
        None = 0,
        Loading = 1,
        Ready = 2,
    }
}
