/*
 * Turns the list that the host's UI builds into Raylib calls. Draw walks that list in order, wraps
 * a rotated item in a matrix push and pop, and sends it to DrawText or DrawImage. A sprite gets
 * its GPU texture on first use: TextureOf keeps the result in the sprite's RendererData and in a
 * list here, so later draws find it and Dispose can unload it. The constructor, drawing and
 * Dispose all make Raylib graphics calls, so they need the window's graphics context to be alive.
 */
using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Driftraft.Desktop;

/// <summary>
/// Draws the UI's draw list over the 3D scene: plain rectangles, rounded rectangles and ellipses,
/// sprites (in their image's outline), and texts aligned in their rects, with an optional dark rim.
/// Also gives the UI the real measure of texts in the window's fonts.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GameHost _host;
    private readonly FontSet _fonts;
    private readonly List<SpriteTexture> _textures = new();
    private readonly Shader _mask;
    private readonly int _maskSize, _maskRadius, _maskShape;

    /// <summary>
    /// Hands the fonts' measure to the UI, so layout and drawing agree on text widths. The null
    /// stands for Raylib's default vertex shader; only the fragment stage is replaced.
    /// </summary>
    public UiRenderer(GameHost host, FontSet fonts)
    {
        _host = host;
        _fonts = fonts;
        host.Ui.TextMeasurer = fonts.Measure;
        _mask = Raylib.LoadShaderFromMemory(null, Shaders.MaskedSpriteFragment);
        _maskSize = Raylib.GetShaderLocation(_mask, "size");
        _maskRadius = Raylib.GetShaderLocation(_mask, "radius");
        _maskShape = Raylib.GetShaderLocation(_mask, "shape");
    }

    /// <summary>
    /// Length of the last draw list, set before drawing, so items skipped as empty or too small are
    /// counted too.
    /// </summary>
    public int ItemsDrawn { get; private set; }

    public void Draw()
    {
        var list = _host.Ui.BuildDrawList();
        ItemsDrawn = list.Count;
        foreach (ref readonly var item in list.Items)
        {
            var rotated = item.Rotation != 0f;
            if (rotated)
            {
                // The item turns counter-clockwise on screen about its pivot; with y down that is a negative turn.
                Rlgl.PushMatrix();
                // The call nearest the drawing acts on a point first: the pivot is moved to the
                // origin, the turn is made there, then the pivot is moved back. In another order
                // the item would swing around the screen's corner.
                Rlgl.Translatef(item.Pivot.X, item.Pivot.Y, 0);
                Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
                Rlgl.Translatef(-item.Pivot.X, -item.Pivot.Y, 0);
            }
            if (item.Kind == UiDrawKind.Text) DrawText(item);
            else DrawImage(item);
            if (rotated) Rlgl.PopMatrix();
        }
    }

    private void DrawImage(in UiDrawItem item)
    {
        var r = item.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = SceneRenderer.ToRaylib(item.Color);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (item.Sprite is { } sprite && TextureOf(sprite) is { } texture)
        {
            // A negative source width makes Raylib mirror the texture left to right.
            var source = new Rectangle(0, 0, item.FlipX ? -texture.Width : texture.Width, texture.Height);
            if (item.Shape == ImageShape.Rectangle)
            {
                Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0, color);
                return;
            }
            // Raylib batches quads, and changing shader flushes the batch. Beginning and ending
            // the mode around each sprite therefore draws it with its own uniform values, not
            // those of a later one.
            Raylib.BeginShaderMode(_mask);
            Raylib.SetShaderValue(_mask, _maskSize, new Vector2(r.Width, r.Height), ShaderUniformDataType.Vec2);
            // A radius can't pass half the shorter side: 30 on a 100 by 40 rect becomes 20.
            Raylib.SetShaderValue(_mask, _maskRadius, Math.Min(item.CornerRadius, Math.Min(r.Width, r.Height) / 2), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_mask, _maskShape, item.Shape == ImageShape.Circle ? 2f : 1f, ShaderUniformDataType.Float);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0, color);
            Raylib.EndShaderMode();
            return;
        }
        switch (item.Shape)
        {
            case ImageShape.RoundedRectangle:
                // Raylib wants the radius as a share of half the shorter side: 10 on a 100 by 40
                // rect gives 2 * 10 / 40 = 0.5. The early return on empty rects keeps the divisor
                // above zero.
                var roundness = Math.Clamp(2f * item.CornerRadius / Math.Min(r.Width, r.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, 10, color);
                break;
            case ImageShape.Circle:
                Rlgl.PushMatrix();
                // A unit circle at the origin, scaled by the half sizes, becomes the ellipse that
                // fills the rect.
                Rlgl.Translatef(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
                Rlgl.Scalef(r.Width / 2, r.Height / 2, 1);
                // Segments grow with the longer side: 120 gives 40, anything under 51 gives 16,
                // and from 288 up it stays at 96.
                Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, Math.Clamp((int)(MathF.Max(r.Width, r.Height) / 3), 16, 96), color);
                Rlgl.PopMatrix();
                break;
            default:
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }

    private void DrawText(in UiDrawItem item)
    {
        var text = item.Text.AsSpan();
        var size = item.FontSize;
        if (size <= 0.5f) return;
        var font = _fonts.Get(item.Bold);
        var r = item.Rect;
        var lineHeight = size * FontSet.LineHeight;
        var lines = 1;
        foreach (var ch in text)
            if (ch == '\n') lines++;
        // Alignment places the whole block of lines. A block taller than its rect isn't clipped
        // here: it runs out below, above, or equally at both ends.
        var top = item.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => r.Y,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => r.YMax - lines * lineHeight,
            _ => r.Y + (r.Height - lines * lineHeight) / 2,
        };
        var color = SceneRenderer.ToRaylib(item.Color);
        var outline = SceneRenderer.ToRaylib(item.OutlineColor);
        var rim = MathF.Max(1f, size / 18f);
        // Centres the glyph height within the line height, so the spare space is split above and
        // below each line.
        var y = top + (lineHeight - size) / 2;
        foreach (var line in text.EnumerateLines())
        {
            if (!line.IsEmpty)
            {
                var width = _fonts.MeasureLine(font, line, size);
                var x = item.Alignment switch
                {
                    TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => r.X,
                    TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => r.XMax - width,
                    _ => r.X + (r.Width - width) / 2,
                };
                // Whole coordinates keep glyphs from being smeared between pixels.
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                if (item.Outline && outline.A > 0)
                {
                    // The rim is eight copies shifted in 45 degree steps, by 2 at size 36 and by 1
                    // at size 18 or less. They go first so the text covers their middle.
                    for (var k = 0; k < 8; k++)
                    {
                        var angle = k * MathF.PI / 4;
                        _fonts.DrawLine(font, line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rim, size, outline);
                    }
                }
                _fonts.DrawLine(font, line, at, size, color);
            }
            // Empty lines advance too, so blank lines keep their height.
            y += lineHeight;
        }
    }

    /// <summary>The sprite's texture, made on first use; none when its pixels cannot be decoded (logged once).</summary>
    private Texture2D? TextureOf(Sprite sprite)
    {
        // A failed decode is remembered as well, so it isn't retried or logged on every frame.
        if (sprite.RendererData is SpriteTexture known) return known.Ok ? known.Texture : null;
        var made = Upload(sprite);
        sprite.RendererData = made;
        _textures.Add(made);
        if (!made.Ok) _host.Log.Error($"{sprite.ResourcePath ?? sprite.Name}: the image could not be decoded; drawn as a plain shape");
        return made.Ok ? made.Texture : null;
    }

    private static unsafe SpriteTexture Upload(Sprite sprite)
    {
        Raylib_cs.Image image;
        if (sprite.Pixels is { } pixels)
        {
            // The pixels stay pinned while Raylib copies them to the GPU. The managed array owns
            // that memory, so UnloadImage must not be called on this image.
            fixed (byte* p = pixels)
            {
                image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Finish(Raylib.LoadTextureFromImage(image));
            }
        }
        if (sprite.EncodedBytes is not { } encoded) return new SpriteTexture(default, false);
        image = Raylib.LoadImageFromMemory(".png", encoded);
        if (image.Data == null) return new SpriteTexture(default, false);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return Finish(texture);

        static SpriteTexture Finish(Texture2D texture)
        {
            // Raylib reports a failed upload with id 0. The mipmaps must exist before the
            // trilinear filter, which blends between them when a sprite is drawn smaller.
            if (texture.Id == 0) return new SpriteTexture(default, false);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return new SpriteTexture(texture, true);
        }
    }

    public void Dispose()
    {
        _host.Ui.TextMeasurer = null;
        foreach (var t in _textures)
            if (t.Ok) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        Raylib.UnloadShader(_mask);
    }

    private sealed record SpriteTexture(Texture2D Texture, bool Ok);
}
