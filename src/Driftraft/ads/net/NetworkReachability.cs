/*
 * Sets offline apart from two online routes; offline is the default value.
 */
namespace Tavik;

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaMobileData = 1,
    ReachableViaLocalNetwork = 2,
}
