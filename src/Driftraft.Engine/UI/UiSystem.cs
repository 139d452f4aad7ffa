using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// The screen-space UI (<c>host.Ui</c>): the enabled canvases, the pointer step that turns presses
/// into button clicks (run at the start of the update stage, before the components' updates), hit
/// tests, and the draw list the window draws after the 3D scene.
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    // Sized up front, as the draw list: a panel shown the first time must not grow them.
    private readonly List<Canvas> _sorted = new(16);
    private readonly List<UiNode> _nodes = new(256);
    private Button? _pressed;

    internal UiSystem(GameHost host)
    {
        _host = host;
        host.Resources.RegisterLoader<Sprite>([".png"], static f => Sprite.FromPng(f.Name, f.Bytes, f.Path));
    }

    /// <summary>The enabled canvases on active objects (in no particular order).</summary>
    public ComponentSet<Canvas> Canvases { get; } = new();

    /// <summary>
    /// Measures a text in the units of its font size (text, font size, bold → width and height).
    /// The window sets it from its font; without it a rough estimate is used.
    /// </summary>
    public Func<string, float, bool, Vector2>? TextMeasurer { get; set; }

    /// <summary>Rebuilt by <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    public Vector2 MeasureText(string text, float fontSize, bool bold)
    {
        if (TextMeasurer is { } measure) return measure(text, fontSize, bold);
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            if (ch != '\r') longest = Math.Max(longest, ++current);
        }
        return new Vector2(longest * fontSize * (bold ? 0.6f : 0.55f), lines * fontSize * 1.2f);
    }

    /// <summary>Resolves every visible image and text into <see cref="DrawList"/>, in draw order.</summary>
    public UiDrawList BuildDrawList()
    {
        DrawList.Clear();
        Collect();
        foreach (var node in _nodes)
        {
            if (node.Element is not Graphic graphic) continue;
            var color = graphic.Color;
            color = color with { A = color.A * node.Alpha };
            if (color.A <= 0f) continue;
            var p = node.Placement;
            var rect = p.ScreenQuad(out var pivot, out var rotation, out var flipX);
            var item = new UiDrawItem
            {
                Source = graphic,
                CanvasSortOrder = node.Canvas.SortOrder,
                Scale = p.Scale,
                Rect = rect,
                Pivot = pivot,
                Rotation = rotation,
                FlipX = flipX,
                Color = color,
            };
            if (graphic is Image image)
            {
                DrawList.Add(item with { Kind = UiDrawKind.Image, Sprite = image.Sprite, Shape = image.Shape, CornerRadius = image.CornerRadius * p.Scale });
            }
            else if (graphic is Text text && text.Value.Length > 0)
            {
                DrawList.Add(item with
                {
                    Kind = UiDrawKind.Text,
                    Text = text.Value,
                    FontSize = text.FontSize * p.Scale,
                    Alignment = text.Alignment,
                    Bold = text.Bold,
                    Outline = text.Outline,
                    OutlineColor = text.OutlineColor with { A = text.OutlineColor.A * node.Alpha },
                });
            }
        }
        return DrawList;
    }

    /// <summary>
    /// The topmost element under a window pixel that catches the pointer (an image or text with
    /// <see cref="Graphic.RaycastTarget"/>, or a button), or none. Groups without
    /// <see cref="CanvasGroup.BlocksRaycasts"/> let the pointer through; alpha does not matter.
    /// </summary>
    public Component? HitTest(Vector2 windowPixel)
    {
        Collect();
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (!node.BlocksRaycasts) continue;
            if (node.Element is Graphic { RaycastTarget: false }) continue;
            if (node.Placement.ScreenToLocal(windowPixel, out var local) && node.Placement.LocalRect.Contains(local)) return node.Element;
        }
        return null;
    }

    /// <summary>Whether the UI would take a press at this pixel (the game can leave such presses alone).</summary>
    public bool IsOverUi(Vector2 windowPixel) => HitTest(windowPixel) is not null;

    /// <summary>
    /// True in the frame whose press went down on an interactable button: that press is the
    /// button's, taken from the input (<see cref="InputState.ConsumePrimaryDown"/>), so that it is
    /// not also a tap on the scene below for the components updated after.
    /// </summary>
    public bool PressTaken { get; private set; }

    /// <summary>The pointer step; runs only in frames with a press or a release.</summary>
    internal void Update()
    {
        PressTaken = false;
        var input = _host.Input;
        if (!input.PrimaryDown && !input.PrimaryUp) return;
        var position = input.PointerPosition;
        if (input.PrimaryDown)
        {
            Release();
            var button = ButtonAt(position);
            if (button is not null && button.IsInteractableInHierarchy())
            {
                _pressed = button;
                button.IsPressed = true;
                PressTaken = true;
                input.ConsumePrimaryDown();
            }
        }
        if (input.PrimaryUp && _pressed is { } pressed)
        {
            Release();
            if (!pressed.IsDestroyed && ButtonAt(position) == pressed) pressed.Click();
        }
    }

    private void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
    }

    private Button? ButtonAt(Vector2 position) => HitTest(position) switch
    {
        Button b => b,
        { } hit => hit.GetComponentInParent<Button>(),
        null => null,
    };

    // ---- The walk ------------------------------------------------------------------------------

    private void Collect()
    {
        _nodes.Clear();
        _sorted.Clear();
        foreach (var canvas in Canvases) _sorted.Add(canvas);
        // A comparison, not a comparer: the sort wraps a comparer in a new delegate at every call.
        _sorted.Sort(ByOrder);
        foreach (var canvas in _sorted) Visit(canvas.SceneObject, canvas, UiLayout.ForCanvas(canvas), 1f, true);
    }

    private void Visit(SceneObject obj, Canvas canvas, in UiPlacement placement, float alpha, bool blocks)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic or Button && c.Enabled && !c.IsDestroyed) _nodes.Add(new UiNode(c, canvas, placement, alpha, blocks));
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<Canvas>() is not null) continue;
            Visit(child, canvas, UiLayout.Child(placement, child, child.GetComponent<RectTransform>()), alpha, blocks);
        }
    }

    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.CreationIndex.CompareTo(b.CreationIndex);
    };
}
