using Driftraft.Engine;

namespace Tavik.Zorv;

/// <summary>Asks the simple ad component for an interstitial on every <see cref="_interval"/>-th try only. A scene callback calls it.</summary>
public sealed class AdKicker : Component
{
    public int _interval = 3;
    public int _tryCount = 1;
    private AdManager? _adManager;

    /// <summary>The component found at the last try.</summary>
    public AdManager? FoundAdManager => _adManager;

    public void TryShowInterstitialAd()
    {
        _adManager = FindActiveAdManager();
        if (_adManager is null)
        {
            Host.Log.Error("AdManagerが見つかりません");
            return;
        }
        _tryCount += 1;
        if (_tryCount < _interval) return;
        _tryCount = 0;
        _adManager.TryShowMaxInterstitial();
    }

    private AdManager? FindActiveAdManager()
    {
        var all = Host.AllComponents;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is AdManager { IsActiveAndEnabled: true } found) return found;
        return null;
    }
}
