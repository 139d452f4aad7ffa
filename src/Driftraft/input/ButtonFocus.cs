using System.Numerics;
using Driftraft.Engine;
using static Game.GameUiLayout;

namespace Game;

/// <summary>
/// The keyboard's and gamepad's focus among the buttons on one panel: a white frame with corner
/// ticks just outside the focused button (a shape, not only a colour). The arrows and the D-pad
/// move it to the nearest button that way; Confirm presses it as a click would.
/// </summary>
public sealed class ButtonFocus
{
    private readonly SceneObject _canvasRoot;
    private SceneObject _frame;
    // Room for a panel's buttons up front: showing a panel the first time does not grow it.
    private readonly List<Button> _buttons = new(32);
    private SceneObject? _root;
    private Button? _focused;

    public ButtonFocus(SceneObject canvasRoot)
    {
        _canvasRoot = canvasRoot;
        _frame = BuildFrame(canvasRoot);
    }

    // Made again when it went with a button it was on (a grid cell remade).
    private static SceneObject BuildFrame(SceneObject canvasRoot)
    {
        var frame = Element(canvasRoot, "FocusFrame", Vector2.Zero, Vector2.Zero);
        var rect = frame.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(2 * Outset, 2 * Outset);
        foreach (var (name, min, max, size) in new (string, Vector2, Vector2, Vector2)[]
        {
            ("Top", new(0, 1), new(1, 1), new(0, Band)),
            ("Bottom", new(0, 0), new(1, 0), new(0, Band)),
            ("Left", new(0, 0), new(0, 1), new(Band, 0)),
            ("Right", new(1, 0), new(1, 1), new(Band, 0)),
        })
        {
            var bar = Shape(frame, name, Vector2.Zero, size, Color.White);
            bar.GetComponent<RectTransform>()!.SetAnchors(min, max);
        }
        frame.SetActive(false);
        return frame;
    }

    private const float Outset = 12;
    private const float Band = 9;

    /// <summary>The focused button, if one shows.</summary>
    public Button? Focused => _focused is { IsDestroyed: false } f && f.IsInteractableInHierarchy() ? f : null;

    /// <summary>Its name for snapshots: a button inside a row ("MusicVolume") is named with the row's name.</summary>
    public string? FocusedName
    {
        get
        {
            if (Focused is not { } f) return null;
            var parent = f.SceneObject.Parent;
            return parent is not null && parent != _root && parent.Name != "Grid" ? parent.Name + "/" + f.SceneObject.Name : f.SceneObject.Name;
        }
    }

    /// <summary>Focus the buttons under <paramref name="root"/> (none: no focus), starting on <paramref name="first"/> or the topmost.</summary>
    public void Show(SceneObject? root, string? first = null)
    {
        _root = root;
        Collect();
        _focused = Named(first) ?? Topmost();
        Place();
    }

    // A loop, not a lambda: capturing the name would allocate at every showing, even with no name given.
    private Button? Named(string? name)
    {
        if (name is null) return null;
        foreach (var b in _buttons)
            if (b.SceneObject.Name == name) return b;
        return null;
    }

    /// <summary>Keeps the focus on a button that shows: one gone (a grid remade) gives way to the topmost.</summary>
    public void Refresh()
    {
        if (_root is null || Focused is not null) return;
        Collect();
        _focused = Topmost();
        Place();
    }

    public void Focus(Button button)
    {
        _focused = button;
        Place();
    }

    /// <summary>
    /// To the nearest button in direction (dx, dy) (y up): first among those in line with the
    /// focused one (overlapping it across the way), else among those within 45° of the way; none
    /// there: it wraps round to the farthest in line the other way.
    /// </summary>
    public void Move(int dx, int dy)
    {
        Collect();
        if (Focused is not { } from)
        {
            _focused = Topmost();
            Place();
            return;
        }
        var fromRect = from.RectTransform.GetScreenRect();
        var direction = new Vector2(dx, -dy);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var rect = b.RectTransform.GetScreenRect();
            var d = rect.Center - fromRect.Center;
            var along = Vector2.Dot(d, direction);
            if (along <= 1) continue;
            var inLine = InLine(rect, fromRect, vertical: dx == 0);
            var across = MathF.Abs(dx == 0 ? d.X : d.Y);
            if (!inLine && across > along) continue;
            // A button in line always beats one off to the side.
            var score = (inLine ? 0 : 100000) + along + (inLine ? 0.1f : 1f) * across;
            // Two as good: the one on the left (or above), as one reads.
            if (score < bestScore - 0.5f || (MathF.Abs(score - bestScore) <= 0.5f && best is not null && Before(rect, best.RectTransform.GetScreenRect())))
                (best, bestScore) = (b, score);
        }
        _focused = best ?? Farthest(fromRect, -direction, dx == 0) ?? from;
        Place();
    }

    // Past the last button in line the focus wraps round to the first one at the other end.
    private Button? Farthest(UiRect fromRect, Vector2 direction, bool vertical)
    {
        Button? far = null;
        var farthest = 1f;
        foreach (var b in _buttons)
        {
            var rect = b.RectTransform.GetScreenRect();
            var inLine = InLine(rect, fromRect, vertical);
            var along = Vector2.Dot(rect.Center - fromRect.Center, direction);
            if (inLine && along > farthest) (far, farthest) = (b, along);
        }
        return far;
    }

    private static bool Before(UiRect a, UiRect b) => a.Center.X < b.Center.X - 0.5f || (MathF.Abs(a.Center.X - b.Center.X) <= 0.5f && a.Center.Y < b.Center.Y);

    /// <summary>Whether two rects overlap across the way: side by side in a column (vertical) or in a row.</summary>
    private static bool InLine(UiRect a, UiRect b, bool vertical) => vertical
        ? a.X < b.X + b.Width && b.X < a.X + a.Width
        : a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Presses the focused button: true when there was one.</summary>
    public bool Press()
    {
        if (Focused is not { } f) return false;
        f.Click();
        return true;
    }

    private void Collect()
    {
        _buttons.Clear();
        if (_root is not { ActiveInHierarchy: true }) return;
        _root.GetComponentsInChildren(_buttons);
        _buttons.RemoveAll(b => !b.IsInteractableInHierarchy());
    }

    private Button? Topmost()
    {
        Button? top = null;
        foreach (var b in _buttons)
            if (top is null || Centre(b).Y < Centre(top).Y - 1 || (MathF.Abs(Centre(b).Y - Centre(top).Y) <= 1 && Centre(b).X < Centre(top).X)) top = b;
        return top;
    }

    private static Vector2 Centre(Button b) => b.RectTransform.GetScreenRect().Center;

    private void Place()
    {
        if (_frame.IsDestroyed) _frame = BuildFrame(_canvasRoot);
        var target = Focused;
        if (target is null)
        {
            _frame.SetActive(false);
            return;
        }
        if (_frame.Parent != target.SceneObject) _frame.Transform.SetParent(target.SceneObject.Transform, keepWorldPlacement: false);
        _frame.SetActive(true);
    }
}
