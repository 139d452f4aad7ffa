/*
 * Sets up a host with a chosen window size and scripted input, and builds canvases, rectangles and
 * images for the UI tests. Image goes through Centered, which goes through Rect, so the elements
 * share one way of being laid out. Disposing the fixture disposes the host.
 */
using System.Numerics;

namespace Driftraft.Engine.Tests.UI;

/// <summary>A host with a window of a given size and helpers to lay out UI elements.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Host and Input are property initialisers, which run before this body, so both exist here.
    /// </summary>
    public UiFixture(int width, int height)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Input.Source = Input;
    }

    public GameHost Host { get; } = TestHosts.New();
    public ScriptedInput Input { get; } = new();

    public void Dispose() => Host.Dispose();

    public Canvas Canvas(int sortOrder = 0, string name = "canvas", SceneObject? parent = null)
    {
        var canvas = Host.CreateObject(name, parent).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = anchored;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>
    /// Both anchors are the same point, so the size delta is the element's size in canvas units.
    /// </summary>
    public static RectTransform Centered(SceneObject parent, string name, float width, float height) =>
        Rect(parent, name, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(width, height));

    public static Image Image(SceneObject parent, string name, float width = 100, float height = 100)
    {
        var image = Centered(parent, name, width, height).SceneObject.AddComponent<Image>();
        return image;
    }
}
