namespace Tavik;

/// <summary>Whether the device can reach the internet right now.</summary>
public interface IInternetReachability
{
    NetworkReachability Reachability { get; }
}
