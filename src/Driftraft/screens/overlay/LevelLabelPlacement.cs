using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Keeps the level label off what the player must see. Before the raft sets sail it stands where it
/// hides no piece of the course, nor the raft, the gate, the start hint or the advice: at home at
/// the top when it can, elsewhere and smaller when it must (see <see cref="LabelSpot"/>), with the
/// note under it going along. Once the raft sails it shrinks to a small badge in the top-right
/// corner, over the bank, so that nothing covers the river ahead while the level is played.
/// </summary>
public sealed class LevelLabelPlacement : Component, IFrameUpdate
{
    /// <summary>Window pixels kept between the label and the pieces, the gate and the other elements before the raft sails.</summary>
    public const float Gap = 8;

    /// <summary>The badge's size against the label's, and its distance from the corner (canvas units; also the label's from the window's edges before sailing).</summary>
    public const float BadgeScale = 0.42f;
    public const float BadgeMargin = 14;
    private const float BadgePadding = 24;

    public GameScene scene = null!;
    public RectTransform label = null!;
    public RectTransform backing = null!;

    /// <summary>Under the label before the raft sails (the note past the course): it goes with the label.</summary>
    public SceneObject? note;

    private Vector2 _home;
    private Vector2 _homeAnchor;
    private bool _badge;

    /// <summary>True while the label is the small badge in the corner.</summary>
    public bool IsBadge => _badge;

    /// <summary>The label's size before the raft sails, against its own (smaller where the window has no room for it).</summary>
    public float Size => _size;

    private RectTransform _title = null!;
    private Text _text = null!;
    private Vector2 _labelSize, _backingSize, _titleSize;
    private float _fontSize, _corner;
    private RectTransform? _note, _noteBacking, _noteTextBox;
    private Text? _noteText;
    private Vector2 _noteHome, _noteSize, _noteBackingSize, _noteTextSize;
    private float _noteFont, _noteCorner;
    private float _size = 1;
    private int _loads;
    private PlaceInputs _lastInputs;
    private bool _placed;

    protected override void Awake()
    {
        _home = label.AnchoredPosition;
        _homeAnchor = label.AnchorMin;
        _title = label.SceneObject.Find("Title")!.GetComponent<RectTransform>()!;
        _text = _title.GetComponent<Text>()!;
        (_labelSize, _backingSize, _titleSize, _fontSize) = (label.SizeDelta, backing.SizeDelta, _title.SizeDelta, _text.FontSize);
        _corner = backing.GetComponent<Image>()!.CornerRadius;
        if (note?.GetComponent<RectTransform>() is { } box)
        {
            _note = box;
            _noteBacking = note.Find("Backing")?.GetComponent<RectTransform>();
            _noteTextBox = note.Find("Text")?.GetComponent<RectTransform>();
            _noteText = _noteTextBox?.GetComponent<Text>();
            (_noteHome, _noteSize) = (box.AnchoredPosition, box.SizeDelta);
            _noteBackingSize = _noteBacking?.SizeDelta ?? default;
            _noteTextSize = _noteTextBox?.SizeDelta ?? default;
            _noteFont = _noteText?.FontSize ?? 0;
            _noteCorner = _noteBacking?.GetComponent<Image>()?.CornerRadius ?? 0;
        }
        // A new level (or the same one again) has its pieces elsewhere: the label is placed anew.
        scene.Channels.GameLoaded.Subscribe(() => _loads++).AddTo(this);
    }

    void IFrameUpdate.Update() => Place();

    /// <summary>Moves the label for the state of play and what is on screen now.</summary>
    public void Place()
    {
        var sailing = scene.State.GameState is GameStates.Started or GameStates.Ended;
        if (sailing != _badge) SetBadge(sailing);
        if (sailing) return;

        // The place follows only from the camera, the gate, the window, the level loaded and the
        // label's own layout and words: while none of them changed, the last place still holds (a
        // player may wait long at the start, and the label must not wander meanwhile).
        var inputs = Inputs();
        if (_placed && inputs == _lastInputs) return;

        // Laid out afresh for its words now, then measured.
        Resize(_size);
        var now = label.GetScreenRect();
        if (now.Height <= 0 || label.SizeDelta.Y <= 0) return;
        var scale = now.Height / label.SizeDelta.Y;
        var window = new Vector2(Host.Screen.Width, Host.Screen.Height);
        var keepClear = CoveredPieces.Covers(scene, _inLabel ??= InLabel, _keepClear);
        // A panel over the whole window (the menu) hides the course anyway: the label stays where it was.
        foreach (var cover in keepClear)
            if (cover.Width * cover.Height >= 0.9f * window.X * window.Y) return;
        if (scene.FinishLineScreenRect() is { } gate) keepClear.Add(gate);

        // What the label draws (its backing, its letters, the note), from its anchor, at full size.
        var anchor = new Vector2(now.Center.X, now.Y);
        var drawn = CoveredPieces.Covers(scene, _notInLabel ??= g => !InLabel(g), _drawn);
        var extent = backing.GetScreenRect();
        foreach (var r in drawn) extent = Union(extent, r);
        extent = new UiRect((extent.X - anchor.X) / _size, (extent.Y - anchor.Y) / _size, extent.Width / _size, extent.Height / _size);
        var home = anchor + new Vector2(_home.X - label.AnchoredPosition.X, label.AnchoredPosition.Y - _home.Y) * scale;

        var (spot, size, _) = LabelSpot.Pick(window, home, extent, BadgeMargin * scale, Gap, RaftScreenRect(), RiverBeside(), CoveredPieces.AheadBoxes(scene, _ahead), keepClear, _tops);
        Resize(size);
        var position = _home + new Vector2(spot.X - home.X, home.Y - spot.Y) / scale;
        if (position != label.AnchoredPosition) label.AnchoredPosition = position;
        if (_note is not null)
        {
            var notePosition = position + (_noteHome - _home) * size;
            if (notePosition != _note.AnchoredPosition) _note.AnchoredPosition = notePosition;
        }
        // Taken after the move: placing again from the same camera and gate gives the same place.
        (_lastInputs, _placed) = (Inputs(), true);
    }

    // Kept between placements, sized for a full course on screen: the label is placed again in
    // every frame the camera glides, and must not allocate there.
    private readonly List<UiRect> _keepClear = new(64), _drawn = new(64), _ahead = new(256);
    private readonly List<float> _tops = new(1024);
    private Func<Graphic, bool>? _inLabel, _notInLabel;

    /// <summary>True for the label's own elements and the note's.</summary>
    private bool InLabel(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
            if (t == label.Transform || (_note is not null && t == _note.Transform)) return true;
        return false;
    }

    private static UiRect Union(UiRect a, UiRect b) => UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>The raft's platforms and the character on screen, in window pixels; null without a board.</summary>
    private UiRect? RaftScreenRect()
    {
        var board = scene.GameManager.Board;
        if (board.IsNone()) return null;
        var s = scene.Channels.NodeSize.Value;
        UiRect? raft = null;
        for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
            for (var x = 0; x < GameConst.BOARD_WIDTH; x++)
            {
                var node = board.GetNode(x, y);
                if (node.IsActive && CoveredPieces.ScreenBox(scene, node.Transform.LocalToWorldMatrix, new Vector3(0, 0.15f * s, 0), new Vector3(s, 0.3f * s, s)) is { } box)
                    raft = raft is { } r ? Union(r, box) : box;
            }
        // The figure with its arms out, a little taller than it stands.
        if (scene.GameManager.CurrentCharacter is { } character && character.IsAlive()
            && CoveredPieces.ScreenBox(scene, character.Transform.LocalToWorldMatrix, new Vector3(0, 0.6f, 0), new Vector3(1.1f, 1.4f, 0.6f)) is { } figure)
            raft = raft is { } r ? Union(r, figure) : figure;
        return raft;
    }

    /// <summary>The river's edges in window columns beside the middle of the raft; null without a board or behind the camera.</summary>
    private (float Left, float Right)? RiverBeside()
    {
        var board = scene.GameManager.Board;
        if (board.IsNone()) return null;
        var z = board.Transform.Position.Z + GameConst.BOARD_HEIGHT / 2f * scene.Channels.NodeSize.Value;
        var left = scene.Camera.WorldToScreenPoint(new Vector3(-GameEnvironment.BankOffset, 0, z));
        var right = scene.Camera.WorldToScreenPoint(new Vector3(GameEnvironment.BankOffset, 0, z));
        return left.Z <= scene.Camera.NearClip || right.Z <= scene.Camera.NearClip ? null : (left.X, right.X);
    }

    private PlaceInputs Inputs()
    {
        var camera = scene.Camera;
        var screen = Host.Screen;
        return new PlaceInputs(screen.Width, screen.Height, camera.Transform.Position, camera.Transform.Rotation,
            camera.FieldOfView, camera.NearClip, scene.Finish.Transform.Position, _loads, _text.Value, _noteWanted, _noteText?.Value,
            label.AnchoredPosition, label.SizeDelta, label.Transform.LocalScale, backing.AnchoredPosition, backing.SizeDelta);
    }

    /// <summary>What the label's place is computed from.</summary>
    private readonly record struct PlaceInputs(int Width, int Height, Vector3 CameraPosition, Quaternion CameraRotation,
        float FieldOfView, float NearClip, Vector3 Gate, int Loads, string Text, bool Note, string? NoteText, Vector2 LabelPosition,
        Vector2 LabelSize, Vector3 LabelScale, Vector2 BackingPosition, Vector2 BackingSize);

    private void SetBadge(bool badge)
    {
        _badge = badge;
        _placed = false;
        if (badge)
        {
            Resize(BadgeScale, badge: true);
            label.AnchorMin = label.AnchorMax = label.Pivot = Vector2.One;
            label.AnchoredPosition = new Vector2(-BadgeMargin, -BadgeMargin);
        }
        else
        {
            Resize(1);
            label.AnchorMin = label.AnchorMax = label.Pivot = _homeAnchor;
            label.AnchoredPosition = _home;
            if (_note is not null) _note.AnchoredPosition = _noteHome;
        }
        note?.SetActive(!badge && _noteWanted);
    }

    /// <summary>The label (and the note under it) at <paramref name="k"/> times their own size; the badge as wide as its words need.</summary>
    private void Resize(float k, bool badge = false)
    {
        if (!badge) _size = k;
        // Sizes rather than a scale: text is drawn at its font size whatever the scale above it.
        _text.FontSize = _fontSize * k;
        backing.GetComponent<Image>()!.CornerRadius = _corner * k;
        // A longer text ("Level 40 again") widens the title and its backing.
        var words = Host.Ui.MeasureText(_text.Value, _text.FontSize, _text.Bold).X + 2 * BadgePadding;
        _title.SizeDelta = new Vector2(MathF.Max(_titleSize.X * k, words), _titleSize.Y * k);
        backing.SizeDelta = new Vector2(MathF.Max(_backingSize.X * k, words), _backingSize.Y * k);
        if (badge)
        {
            label.SizeDelta = backing.SizeDelta;
            return;
        }
        label.SizeDelta = _labelSize * k;
        if (_note is null) return;
        _note.SizeDelta = _noteSize * k;
        if (_noteBacking is not null)
        {
            _noteBacking.SizeDelta = _noteBackingSize * k;
            _noteBacking.GetComponent<Image>()!.CornerRadius = _noteCorner * k;
        }
        if (_noteTextBox is not null) _noteTextBox.SizeDelta = _noteTextSize * k;
        if (_noteText is not null) _noteText.FontSize = _noteFont * k;
    }

    private bool _noteWanted;

    /// <summary>Whether the note under the label has something to say; it shows only while the label is at home.</summary>
    public void ShowNote(bool wanted)
    {
        _noteWanted = wanted;
        note?.SetActive(wanted && !_badge);
    }
}
