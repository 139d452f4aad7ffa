namespace Game;

/// <summary>Physics layer masks, one bit per layer. Presses are cast against <see cref="BoardNode"/> only.</summary>
public static class PhysicLayerConst
{
    /// <summary>Layer 0.</summary>
    public const int Default = 1;

    /// <summary>Layer 6.</summary>
    public const int Character = 64;

    /// <summary>Layer 7.</summary>
    public const int BoardNode = 128;
}
