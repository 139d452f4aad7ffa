using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// The root of a screen-space overlay: everything below its object is laid out over the whole
/// window and drawn after the 3D scene, canvases in increasing <see cref="SortOrder"/> (ties in
/// creation order). The canvas's own rect is the window; its rect transform, if any, is ignored.
/// A canvas below another canvas's object starts a layer of its own: the outer one stops there.
/// </summary>
public sealed class Canvas : Component, IRegistered
{
    private float _match;
    // The last scale worked out, and what it was worked out from: the layout asks many times a frame.
    private (int Width, int Height, Vector2 Reference, float Match, float Scale) _scaled = (-1, -1, default, 0, 1f);

    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The design size in canvas units for <see cref="CanvasScaleMode.ScaleWithScreenSize"/>.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0: the window's width decides the scale, 1: its height; between them a blend (in log space).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
            var screen = Host.Screen;
            var reference = ReferenceResolution;
            if (screen.Width <= 0 || screen.Height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
            var last = _scaled;
            if (last.Width == screen.Width && last.Height == screen.Height && last.Reference == reference && last.Match == _match) return last.Scale;
            var byWidth = MathF.Log2(screen.Width / reference.X);
            var byHeight = MathF.Log2(screen.Height / reference.Y);
            var scale = MathF.Pow(2f, byWidth + (byHeight - byWidth) * _match);
            _scaled = (screen.Width, screen.Height, reference, _match, scale);
            return scale;
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Host.Screen.Width / s, Host.Screen.Height / s);
        }
    }

    /// <summary>A window pixel in the canvas's own space: canvas units from the window's centre, y up.</summary>
    public Vector2 ScreenPointToLocal(Vector2 windowPixel)
    {
        var s = ScaleFactor;
        return new Vector2(windowPixel.X / s - Host.Screen.Width / s / 2, Host.Screen.Height / s / 2 - windowPixel.Y / s);
    }

    /// <summary>Set the scale so that a layout of <paramref name="reference"/> fits the window by width (0) or height (1).</summary>
    public Canvas ScaleWithScreenSize(Vector2 reference, float matchWidthOrHeight)
    {
        ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ReferenceResolution = reference;
        MatchWidthOrHeight = matchWidthOrHeight;
        return this;
    }

    protected internal override void OnEnable() => Host.Ui.Canvases.Add(this);

    protected internal override void OnDisable() => Host.Ui.Canvases.Remove(this);

    protected internal override void OnDestroy() => Host.Ui.Canvases.Remove(this);
}
