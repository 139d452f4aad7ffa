namespace Driftraft.Engine;

/// <summary>A named state of an <see cref="Animator"/> layer, playing one clip.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop, int layer)
    {
        Name = name;
        Length = length;
        LengthTicks = GameTime.ToTicks(length);
        Loop = loop;
        Layer = layer;
    }

    public string Name { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }
    public int Layer { get; }
    internal long LengthTicks { get; }
}
