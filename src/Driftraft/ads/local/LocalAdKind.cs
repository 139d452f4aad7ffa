/*
 * Names the two kinds of full-screen ad; banners have none.
 */
namespace Tavik;

public enum LocalAdKind
{
    Interstitial = 0,
    Rewarded = 1,
}
