namespace Tavik;

/// <summary>What a rewarded ad grants.</summary>
public readonly record struct MediationReward(string Label, int Amount);
