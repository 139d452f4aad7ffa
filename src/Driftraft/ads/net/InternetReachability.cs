using System.Net.NetworkInformation;

namespace Tavik;

/// <summary>
/// Reachability as the operating system sees it (any network interface up besides loopback),
/// unless <see cref="Override"/> says otherwise, as tests and scripted runs do.
/// </summary>
public sealed class InternetReachability : IInternetReachability
{
    public NetworkReachability? Override { get; set; }

    public NetworkReachability Reachability => Override ?? FromSystem();

    private static NetworkReachability FromSystem()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
