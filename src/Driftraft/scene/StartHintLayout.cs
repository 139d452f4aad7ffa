using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Where the start hint and the level's advice go, so that they never hide the course ahead: in
/// a portrait window below the raft, along the bottom edge; in a landscape window beside the
/// river, over the bank on the left. Follows the window as it changes shape. What an ad banner
/// at the bottom would cover goes over the open water just above the waiting raft instead.
/// </summary>
public sealed class StartHintLayout : Component, IFrameUpdate
{
    /// <summary>Width over height from which the advice moves beside the river.</summary>
    public const float SideFromAspect = 1.2f;

    public Canvas canvas = null!;
    public RectTransform tapHint = null!;
    public RectTransform advice = null!;
    public RectTransform adviceBacking = null!;
    public RectTransform adviceText = null!;
    public Text adviceLabel = null!;

    /// <summary>How much of the window's bottom is covered now (an ad banner), in window pixels.</summary>
    public Func<float>? bottomCovered;

    /// <summary>The window row (pixels from the top) of the open water just above the waiting raft; null: not known.</summary>
    public Func<float?>? aboveRaft;

    // Half the tap hint's height, in canvas units.
    private const float TapHintHalf = 50;

    private bool? _side;
    private float _width;
    private float _covered;
    private float? _above;

    /// <summary>True while the advice stands beside the river, false along the bottom.</summary>
    public bool Side => _side ?? false;

    protected override void Awake() => Place();

    void IFrameUpdate.Update() => Place();

    private void Place()
    {
        var screen = Host.Screen;
        var side = screen.Height > 0 && (float)screen.Width / screen.Height >= SideFromAspect;
        // Along the bottom the panel narrows (its words with it) to fit a narrow window.
        var width = MathF.Min(1040, canvas.Size.X - 40);
        var covered = bottomCovered?.Invoke() ?? 0;
        var above = covered > 0 ? aboveRaft?.Invoke() : null;
        if (side == _side && (side || width == _width) && covered == _covered && above == _above) return;
        _side = side;
        _width = width;
        _covered = covered;
        _above = above;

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
        if (above is { } row && screen.Height > 0) KeepClearOf(covered, row, side, screen.Height);
    }

    // Lifts what the bottom's cover would hide onto the water above the raft: the tap hint there,
    // the advice along the bottom above it (beside the river it stands clear of the bottom).
    private void KeepClearOf(float covered, float row, bool side, int height)
    {
        var scale = height / canvas.Size.Y;
        var tapMoves = tapHint.AnchorMin.Y * height - TapHintHalf * scale < covered;
        var adviceMoves = !side && advice.AnchoredPosition.Y * scale < covered;
        var share = 1 - row / height;
        if (tapMoves)
        {
            tapHint.AnchorMin = tapHint.AnchorMax = new Vector2(0.5f, share);
            share += 2 * TapHintHalf * scale / height;
        }
        if (adviceMoves)
        {
            advice.AnchorMin = advice.AnchorMax = new Vector2(0.5f, share);
            advice.AnchoredPosition = Vector2.Zero;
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
