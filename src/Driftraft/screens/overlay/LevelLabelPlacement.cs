using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Keeps the level label off what the player must see. Before the raft sets sail it stands at the
/// top, just above the finish gate where the gate would show behind it, or below it when there is
/// no room above. Once the raft sails it shrinks to a small badge in the top-right corner, over
/// the bank, so that nothing covers the river ahead while the level is played.
/// </summary>
public sealed class LevelLabelPlacement : Component, IFrameUpdate
{
    /// <summary>Pixels kept between the label and the gate.</summary>
    public const float Gap = 4;

    /// <summary>The badge's size against the label's, and its distance from the corner (canvas units).</summary>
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

    private RectTransform _title = null!;
    private Text _text = null!;
    private Vector2 _labelSize, _backingSize, _titleSize;
    private float _fontSize, _corner;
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
    }

    void IFrameUpdate.Update() => Place();

    /// <summary>Moves the label for the state of play and the finish line where it is now.</summary>
    public void Place()
    {
        var sailing = scene.State.GameState is GameStates.Started or GameStates.Ended;
        if (sailing != _badge) SetBadge(sailing);
        if (sailing) return;

        // The place follows only from the camera, the gate, the window and the label's own layout:
        // while none of them moved, the last place still holds (a player may wait long at the start).
        var inputs = Inputs();
        if (_placed && inputs == _lastInputs) return;

        var now = backing.GetScreenRect();
        if (now.Height <= 0) return;
        var scale = now.Height / backing.SizeDelta.Y;
        // Where the backing would be at home, in window pixels.
        var homeTop = now.Y + (label.AnchoredPosition.Y - _home.Y) * scale;
        var shift = 0f;
        if (scene.FinishLineScreenRect() is { } gate && gate.X < now.XMax && gate.XMax > now.X && gate.Y < homeTop + now.Height && gate.YMax > homeTop)
        {
            var above = gate.Y - Gap - now.Height;
            shift = above >= 0 ? above - homeTop : gate.YMax + Gap - homeTop;
        }
        var y = _home.Y - shift / scale;
        if (y != label.AnchoredPosition.Y) label.AnchoredPosition = label.AnchoredPosition with { Y = y };
        // Taken after the move: placing again from the same camera and gate gives the same y.
        (_lastInputs, _placed) = (Inputs(), true);
    }

    private PlaceInputs Inputs()
    {
        var camera = scene.Camera;
        var screen = Host.Screen;
        return new PlaceInputs(screen.Width, screen.Height, camera.Transform.Position, camera.Transform.Rotation,
            camera.FieldOfView, camera.NearClip, scene.Finish.Transform.Position,
            label.AnchoredPosition, label.SizeDelta, label.Transform.LocalScale, backing.AnchoredPosition, backing.SizeDelta);
    }

    /// <summary>What the label's place is computed from.</summary>
    private readonly record struct PlaceInputs(int Width, int Height, Vector3 CameraPosition, Quaternion CameraRotation,
        float FieldOfView, float NearClip, Vector3 Gate, Vector2 LabelPosition, Vector2 LabelSize, Vector3 LabelScale,
        Vector2 BackingPosition, Vector2 BackingSize);

    private void SetBadge(bool badge)
    {
        _badge = badge;
        _placed = false;
        // Sizes rather than a scale: text is drawn at its font size whatever the scale above it.
        var k = badge ? BadgeScale : 1;
        _text.FontSize = _fontSize * k;
        // A longer text ("Level 40 again") widens the badge.
        var words = Host.Ui.MeasureText(_text.Value, _text.FontSize, _text.Bold).X + 2 * BadgePadding;
        label.SizeDelta = backing.SizeDelta = new Vector2(badge ? MathF.Max(_backingSize.X * k, words) : _backingSize.X, _backingSize.Y * k);
        _title.SizeDelta = new Vector2(MathF.Max(_titleSize.X * k, words), _titleSize.Y * k);
        backing.GetComponent<Image>()!.CornerRadius = _corner * k;
        if (badge)
        {
            label.AnchorMin = label.AnchorMax = label.Pivot = Vector2.One;
            label.AnchoredPosition = new Vector2(-BadgeMargin, -BadgeMargin);
        }
        else
        {
            label.SizeDelta = _labelSize;
            label.AnchorMin = label.AnchorMax = label.Pivot = _homeAnchor;
            label.AnchoredPosition = _home;
        }
        note?.SetActive(!badge && _noteWanted);
    }

    private bool _noteWanted;

    /// <summary>Whether the note under the label has something to say; it shows only while the label is at home.</summary>
    public void ShowNote(bool wanted)
    {
        _noteWanted = wanted;
        note?.SetActive(wanted && !_badge);
    }
}
