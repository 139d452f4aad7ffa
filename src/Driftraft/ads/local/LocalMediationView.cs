using Driftraft.Engine;

namespace Tavik;

/// <summary>What the local service has on screen, copied out under its lock for the game thread.</summary>
public sealed class LocalMediationView
{
    /// <summary>Changes whenever anything below but the clock does.</summary>
    public int Version { get; internal set; } = -1;
    public long NowTicks { get; internal set; }
    public bool Initialized { get; internal set; }
    public ConsentDialogState? Consent { get; internal set; }
    public bool? UserConsent { get; internal set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public LocalAdShow? Show { get; internal set; }
    public bool CanClose { get; internal set; }

    /// <summary>When an interstitial may be closed (unscaled ticks).</summary>
    public long CloseAtTicks { get; internal set; }
    public bool BannerVisible { get; internal set; }
    public Color BannerColor { get; internal set; }
    public string? BannerUnit { get; internal set; }
    public bool DebuggerOpen { get; internal set; }
    public List<LocalAdUnit> Units { get; } = new();
    public List<string> RecentEvents { get; } = new();
}
