using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Where the start hint and the level's advice go, so that they never hide the course ahead, the
/// raft, or each other. Where the window has room under the raft (a portrait window), the advice
/// runs along the bottom edge and "Tap to set sail" stands between it and the raft; where it has
/// not (square and wider windows, whose camera puts the raft at the bottom edge), the advice
/// stands beside the river over the left bank, as wide as the bank allows, and the tap hint goes
/// under the raft if it fits there, or onto the open water on the raft just ahead of the
/// platforms it starts with. Follows the window as it changes shape. What an ad banner at the
/// bottom would cover goes over that open water too.
/// </summary>
public sealed class StartHintLayout : Component, IFrameUpdate
{
    /// <summary>Width over height from which the advice always stands beside the river.</summary>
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

    /// <summary>The window row of the raft's near edge; null: not known (then the window is taken to have room under it).</summary>
    public Func<float?>? raftBottom;

    /// <summary>The window column of the river's left bank beside the raft; null: not known.</summary>
    public Func<float?>? riverLeft;

    // The tap hint's letters, and the room kept around the panels, in canvas units.
    private const float TapHintHeight = 84, BottomGap = 12, Gap = 6;
    private const float SideWidth = 700, MinSideWidth = 300, SideHeight = 300, SideFont = 40, SideMargin = 30;

    private (bool Side, float Width, float Covered, float? Above, float? Bottom, float? Left, string Text)? _placed;

    /// <summary>True while the advice stands beside the river, false along the bottom.</summary>
    public bool Side => _placed?.Side ?? false;

    protected override void Awake() => Place();

    void IFrameUpdate.Update()
    {
        // Neither shows during play, as a rule: the layout then rests (placing nothing costs four
        // projections a frame) and starts afresh when one shows; StartHint places it at once then.
        if (!tapHint.SceneObject.ActiveInHierarchy && !advice.SceneObject.ActiveInHierarchy)
        {
            _placed = null;
            return;
        }
        Place();
    }

    /// <summary>Places the hint and the advice now (the moment either is shown).</summary>
    public void Place()
    {
        var screen = Host.Screen;
        if (screen.Height <= 0 || canvas.Size.Y <= 0) return;
        var scale = screen.Height / canvas.Size.Y;
        var width = MathF.Min(1040, canvas.Size.X - 40);
        var covered = bottomCovered?.Invoke() ?? 0;
        var above = aboveRaft?.Invoke();
        var bottom = raftBottom?.Invoke();
        var left = riverLeft?.Invoke();
        // Room under the raft, in canvas units.
        var below = bottom is { } b ? (screen.Height - b) / scale : float.MaxValue;
        var adviceHeight = 190 * width / 1040;
        var side = (float)screen.Width / screen.Height >= SideFromAspect || below < BottomGap + adviceHeight + Gap;
        // The advice as the level gave it; what this layout wrapped is not new advice.
        if (adviceLabel.Value != _shown)
        {
            _source = _shown = adviceLabel.Value;
            _placed = null;
        }
        var placed = (side, width, covered, above, bottom, left, _source);
        if (placed == _placed) return;
        _placed = placed;

        if (side)
        {
            advice.AnchorMin = advice.AnchorMax = new Vector2(0, 0.5f);
            advice.Pivot = new Vector2(0, 0.5f);
            advice.AnchoredPosition = new Vector2(SideMargin, 60);
            // As wide as the bank beside the raft; on a narrow bank the words wrap into more lines.
            var room = left is { } x ? x / scale - SideMargin - 2 * Gap : SideWidth;
            var sideWidth = Math.Clamp(room, MinSideWidth, SideWidth);
            adviceLabel.FontSize = SideFont;
            var lines = 1;
            if (_source.Length > 0)
            {
                var wrapped = GameUi.Wrapped(adviceLabel, _source.Replace('\n', ' '), sideWidth - 48);
                var fits = Host.Ui.MeasureText(_source, SideFont, adviceLabel.Bold).X <= sideWidth - 48;
                SetAdvice(fits ? _source : wrapped);
                lines = adviceLabel.Value.Split('\n').Length;
            }
            Size(new Vector2(sideWidth, MathF.Max(SideHeight, lines * SideFont * 1.25f + 60)), SideFont);
            var tapWidth = Host.Ui.MeasureText("Tap to set sail", 68, true).X;
            var rightBank = left is { } l ? (screen.Width - l) / scale - 2 * SideMargin : 0;
            if (below >= TapHintHeight + 2 * Gap) TapHintAt(below / 2, above, screen.Height, scale);
            else if (rightBank >= tapWidth && above is { } raftRow) TapHintBeside(raftRow, tapWidth, screen.Height);
            else TapHintAt(null, above, screen.Height, scale);
        }
        else
        {
            advice.AnchorMin = advice.AnchorMax = new Vector2(0.5f, 0f);
            advice.Pivot = new Vector2(0.5f, 0f);
            advice.AnchoredPosition = new Vector2(0, BottomGap);
            SetAdvice(_source);
            Size(new Vector2(width, adviceHeight), 40 * width / 1040);
            // Between the advice and the raft when it fits there; over the water on the raft when not.
            var free = BottomGap + adviceHeight + Gap;
            var fits = below - free >= TapHintHeight + Gap;
            TapHintAt(fits ? (free + below) / 2 : null, above, screen.Height, scale);
        }
        if (covered > 0 && above is { } row) KeepClearOf(covered, row, side, screen.Height);
    }

    private string _source = "", _shown = "";

    private void SetAdvice(string text) => adviceLabel.Value = _shown = text;

    /// <summary>The tap hint on the right bank beside the raft, at window row <paramref name="row"/>.</summary>
    private void TapHintBeside(float row, float width, int height)
    {
        tapHint.AnchorMin = tapHint.AnchorMax = new Vector2(1, 1 - row / height);
        tapHint.Pivot = new Vector2(1, 0.5f);
        tapHint.AnchoredPosition = new Vector2(-SideMargin, 0);
        tapHint.SizeDelta = new Vector2(width + 20, 100);
    }

    /// <summary>The tap hint's middle <paramref name="fromBottom"/> canvas units over the bottom edge, or on the open water on the raft when null.</summary>
    private void TapHintAt(float? fromBottom, float? above, int height, float scale)
    {
        tapHint.Pivot = new Vector2(0.5f, 0.5f);
        tapHint.AnchoredPosition = Vector2.Zero;
        tapHint.SizeDelta = new Vector2(900, 100);
        var share = fromBottom is { } units ? units * scale / height : above is { } row ? 1 - row / height : 0.13f;
        tapHint.AnchorMin = tapHint.AnchorMax = new Vector2(0.5f, share);
    }

    // Lifts what the bottom's cover would hide onto the water above the raft: the tap hint there,
    // the advice along the bottom above it (beside the river it stands clear of the bottom).
    private void KeepClearOf(float covered, float row, bool side, int height)
    {
        var scale = height / canvas.Size.Y;
        var tapMoves = tapHint.AnchorMin.Y * height - TapHintHeight / 2 * scale < covered;
        var adviceMoves = !side && advice.AnchoredPosition.Y * scale < covered;
        var share = 1 - row / height;
        if (tapMoves)
        {
            tapHint.AnchorMin = tapHint.AnchorMax = new Vector2(0.5f, share);
            share += TapHintHeight * scale / height;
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
