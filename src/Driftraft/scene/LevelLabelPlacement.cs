using Driftraft.Engine;

namespace Game;

/// <summary>
/// Keeps the level label off the finish line: where the gate would show behind the label at its
/// place at the top, the label stands just above the gate, or below it when there is no room above.
/// </summary>
public sealed class LevelLabelPlacement : Component, IFrameUpdate
{
    /// <summary>Pixels kept between the label and the gate.</summary>
    public const float Gap = 4;

    public GameScene scene = null!;
    public RectTransform label = null!;
    public RectTransform backing = null!;

    private float _home;

    protected override void Awake() => _home = label.AnchoredPosition.Y;

    void IFrameUpdate.Update() => Place();

    /// <summary>Moves the label for the finish line where it is now.</summary>
    public void Place()
    {
        var now = backing.GetScreenRect();
        if (now.Height <= 0) return;
        var scale = now.Height / backing.SizeDelta.Y;
        // Where the backing would be at home, in window pixels.
        var homeTop = now.Y + (label.AnchoredPosition.Y - _home) * scale;
        var shift = 0f;
        if (scene.FinishLineScreenRect() is { } gate && gate.X < now.XMax && gate.XMax > now.X && gate.Y < homeTop + now.Height && gate.YMax > homeTop)
        {
            var above = gate.Y - Gap - now.Height;
            shift = above >= 0 ? above - homeTop : gate.YMax + Gap - homeTop;
        }
        var y = _home - shift / scale;
        if (y != label.AnchoredPosition.Y) label.AnchoredPosition = label.AnchoredPosition with { Y = y };
    }
}
