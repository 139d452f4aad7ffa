using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Where the start hint and the level's advice go, so that they never hide the course ahead: in
/// a portrait window below the raft, along the bottom edge; in a landscape window beside the
/// river, over the bank on the left. Follows the window as it changes shape.
/// </summary>
public sealed class StartHintLayout : Component
{
    /// <summary>Width over height from which the advice moves beside the river.</summary>
    public const float SideFromAspect = 1.2f;

    public Canvas canvas = null!;
    public RectTransform tapHint = null!;
    public RectTransform advice = null!;
    public RectTransform adviceBacking = null!;
    public RectTransform adviceText = null!;
    public Text adviceLabel = null!;

    private bool? _side;
    private float _width;

    /// <summary>True while the advice stands beside the river, false along the bottom.</summary>
    public bool Side => _side ?? false;

    protected override void Awake() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        var screen = Host.Screen;
        var side = screen.Height > 0 && (float)screen.Width / screen.Height >= SideFromAspect;
        // Along the bottom the panel narrows (its words with it) to fit a narrow window.
        var width = MathF.Min(1040, canvas.Size.X - 40);
        if (side == _side && (side || width == _width)) return;
        _side = side;
        _width = width;

        // The raft's front row stands at the same height of the window in every shape (the
        // camera keeps its vertical view): the tap hint goes just under it, or lower beside the
        // river, where the advice does not need the bottom edge.
        tapHint.AnchorMin = tapHint.AnchorMax = new Vector2(0.5f, side ? 0.07f : 0.13f);
        tapHint.Pivot = new Vector2(0.5f, 0.5f);
        tapHint.AnchoredPosition = Vector2.Zero;
        tapHint.SizeDelta = new Vector2(900, 100);
        if (side)
        {
            advice.AnchorMin = advice.AnchorMax = new Vector2(0, 0.5f);
            advice.Pivot = new Vector2(0, 0.5f);
            advice.AnchoredPosition = new Vector2(30, 60);
            Size(new Vector2(700, 300), 40);
        }
        else
        {
            advice.AnchorMin = advice.AnchorMax = new Vector2(0.5f, 0f);
            advice.Pivot = new Vector2(0.5f, 0f);
            advice.AnchoredPosition = new Vector2(0, 18);
            Size(new Vector2(width, 190 * width / 1040), 40 * width / 1040);
        }
    }

    private void Size(Vector2 size, float fontSize)
    {
        advice.SizeDelta = size;
        adviceBacking.SizeDelta = size;
        adviceText.SizeDelta = size - new Vector2(48, 24);
        adviceLabel.FontSize = fontSize;
    }
}
