namespace Tavik;

/// <summary>The full-screen ad on screen: what it is, since when (unscaled ticks), and whether it has granted its reward.</summary>
public readonly record struct LocalAdShow(LocalAdKind Kind, string UnitId, long StartTicks, bool RewardGranted);
