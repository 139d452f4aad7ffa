/*
 * Checks how anchors, pivot, anchored position and size delta turn into window pixels, and how
 * window pixels turn back into local points. Each test builds a UiFixture with a fixed window
 * size, hangs elements under a canvas, and compares GetScreenRect or the built draw list with
 * rectangles worked out by hand. Window rectangles start at the top left with y growing downwards,
 * while anchors and anchored positions count y upwards, so expected y values are mostly flipped
 * against the window height. Tests that change a transform or the window read the results again
 * afterwards, within the same fixture.
 */
using System.Numerics;

namespace Driftraft.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares to three decimals, so float rounding in the layout does not fail a test, and field
    /// by field, so a failure shows which value is off.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot of that size is placed at the
    /// same fraction of the span, moved by the anchored position. In the last row the width is 540
    /// + 20 = 560 and the pivot lies at 0.25 * 540 + 5 = 140, so x = 140 - 0.25 * 560 = 0. Its y is
    /// 960 - 40 - 80 = 840, because the anchored y of 40 counts up from the bottom edge.
    /// </summary>
    [Theory]
    // window, anchor min, anchor max, pivot, anchored position, size delta -> window rect (top-left origin)
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 170f, 430f, 200f, 100f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 1850f, 100f, 50f)]
    [InlineData(540, 960, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 890f, 100f, 50f)]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]
    [InlineData(540, 960, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 500f, 920f)]
    [InlineData(1080, 1920, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 150f, 0f, 10f, 1080f, 150f)]
    [InlineData(540, 960, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 150f, 0f, 10f, 540f, 150f)]
    [InlineData(1080, 1920, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -30f, 0f, 100f, 60f, 950f, 930f, 100f, 60f)]
    [InlineData(540, 960, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -30f, 0f, 100f, 60f, 410f, 450f, 100f, 60f)]
    // stretched across with an offset and an off-centre pivot: the size delta grows away from the pivot
    [InlineData(540, 960, 0f, 0f, 1f, 0f, 0.25f, 0f, 5f, 40f, 20f, 80f, 0f, 840f, 560f, 80f)]
    public void Anchors_pivot_offsets_and_size_delta_resolve_to_window_pixels(
        int width, int height, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var ui = new UiFixture(width, height);
        var canvas = ui.Canvas();
        var rect = UiFixture.Rect(canvas.SceneObject, "panel", new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        AssertRect(new UiRect(x, y, w, h), rect.GetScreenRect());
    }

    /// <summary>
    /// Covers a child that stretches over its parent and one pinned to the parent's corner, first
    /// at scale 1 and then with the parent scaled.
    /// </summary>
    [Fact]
    public void Children_lay_out_in_their_parent_rect_and_follow_its_scale_about_the_pivot()
    {
        using var ui = new UiFixture(1000, 1000);
        var canvas = ui.Canvas();
        // A zero pivot puts the panel's bottom left corner on the window centre (500, 500), so the
        // panel extends right and up: y runs from 300 to 500.
        var panel = UiFixture.Rect(canvas.SceneObject, "panel", new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(400, 200));
        var inset = UiFixture.Rect(panel.SceneObject, "inset", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20));
        var corner = UiFixture.Rect(panel.SceneObject, "corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 50));

        AssertRect(new UiRect(500, 300, 400, 200), panel.GetScreenRect());
        AssertRect(new UiRect(510, 310, 380, 180), inset.GetScreenRect());
        // Anchor and pivot are both the top right corner, which is (900, 300) in the window, so x
        // = 900 - 50 = 850.
        AssertRect(new UiRect(850, 300, 50, 50), corner.GetScreenRect());

        // Scaling keeps the panel's pivot at (500, 500) and halves the distances from it. The
        // corner's right edge moves from 900 to 700 and its width becomes 25, which gives x = 675.
        panel.Transform.LocalScale = new Vector3(0.5f);
        AssertRect(new UiRect(500, 400, 200, 100), panel.GetScreenRect());
        AssertRect(new UiRect(505, 405, 190, 90), inset.GetScreenRect());
        AssertRect(new UiRect(675, 400, 25, 25), corner.GetScreenRect());
    }

    /// <summary>
    /// GetScreenRect gives the bounds of the turned element, while the draw item keeps the unturned
    /// rectangle and carries pivot, rotation and flip beside it.
    /// </summary>
    [Fact]
    public void Rotation_and_mirroring_turn_about_the_pivot()
    {
        using var ui = new UiFixture(1000, 1000);
        var canvas = ui.Canvas();
        var image = UiFixture.Image(canvas.SceneObject, "hand", 400, 200);
        image.Transform.LocalRotation = Rotations.Euler(0, 0, 90);

        // A quarter turn swaps the sides: 400 by 200 around (500, 500) covers 200 by 400, starting
        // at (400, 300).
        AssertRect(new UiRect(400, 300, 200, 400), image.RectTransform.GetScreenRect());
        var item = ui.Host.Ui.BuildDrawList()[0];
        AssertRect(new UiRect(300, 400, 400, 200), item.Rect);
        Assert.Equal(new Vector2(500, 500), item.Pivot);
        Assert.Equal(90f, item.Rotation, 3);
        Assert.False(item.FlipX);
        // The two points tell the turned shape from the unturned one: (500, 690) lies only in the
        // turned shape and (690, 500) only in the unturned one.
        Assert.True(image.RectTransform.ContainsScreenPoint(new Vector2(500, 690)));
        Assert.False(image.RectTransform.ContainsScreenPoint(new Vector2(690, 500)));

        image.Transform.LocalRotation = Quaternion.Identity;
        // The negative x scale must come out as a flip with rotation 0, not as a half turn.
        image.Transform.LocalScale = new Vector3(-2, 2, 2);
        image.RectTransform.Pivot = new Vector2(0.25f, 0.5f);
        item = ui.Host.Ui.BuildDrawList()[0];
        Assert.True(item.FlipX);
        Assert.Equal(0f, item.Rotation, 3);
        Assert.Equal(new Vector2(500, 500), item.Pivot);
        // The width is 2 * 400 = 800. Mirroring puts the larger part, 0.75 * 800 = 600, to the
        // left of the pivot, so x = 500 - 600 = -100.
        AssertRect(new UiRect(-100, 300, 800, 400), item.Rect);
    }

    /// <summary>
    /// A match of 0 takes the width ratio, 1 takes the height ratio, and values between blend the
    /// two.
    /// </summary>
    [Fact]
    public void A_reference_layout_scales_to_the_window_by_width_or_height()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas().ScaleWithScreenSize(new Vector2(1080, 1920), 0f);
        var label = UiFixture.Rect(canvas.SceneObject, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 300))
            .SceneObject.AddComponent<Text>();
        label.Value = "Level 1";
        label.FontSize = 80;

        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        // The scale is 540 / 1080 = 0.5. The label's top lies 200 + 300 = 500 reference units
        // above the bottom, so y = 960 - 0.5 * 500 = 710.
        AssertRect(new UiRect(50, 710, 200, 150), label.RectTransform.GetScreenRect());
        Assert.Equal(40f, ui.Host.Ui.BuildDrawList()[0].FontSize, 3);

        ui.Host.Screen.Width = 1080;
        ui.Host.Screen.Height = 1080;
        // The window change takes effect on the next read of ScaleFactor. The width ratio is now
        // 1080 / 1080 = 1 and the height ratio 1080 / 1920 = 0.5625.
        Assert.Equal(1f, canvas.ScaleFactor, 5);
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(0.5625f, canvas.ScaleFactor, 5);
        ui.Host.Screen.Width = 540;
        ui.Host.Screen.Height = 1920;
        canvas.MatchWidthOrHeight = 0.5f;
        // The ratios are 0.5 and 1. The blend is geometric, sqrt(0.5 * 1), about 0.707, where a
        // plain average would give 0.75.
        Assert.Equal(MathF.Sqrt(0.5f), canvas.ScaleFactor, 5);
    }

    [Fact]
    public void A_window_pixel_converts_to_a_local_point_that_places_a_child_under_the_pointer()
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.Canvas();
        // At scale 0.5 one window pixel is two canvas units, so the canvas measures 2160 by 3840
        // units.
        canvas.ConstantScaleFactor = 0.5f;
        var canvasRect = canvas.SceneObject.AddComponent<RectTransform>();
        var hand = UiFixture.Image(canvas.SceneObject, "hand", 64, 64);

        Assert.True(canvasRect.ScreenPointToLocal(new Vector2(540, 960), out var centre));
        Assert.Equal(Vector2.Zero, centre);
        Assert.True(canvasRect.ScreenPointToLocal(new Vector2(0, 0), out var topLeft));
        Assert.Equal(new Vector2(-1080, 1920), topLeft);
        // Local points count from the centre with y up: x = (100 - 540) / 0.5 = -880 and y = (960
        // - 300) / 0.5 = 1320.
        Assert.Equal(new Vector2(-880, 1320), canvas.ScreenPointToLocal(new Vector2(100, 300)));

        canvasRect.ScreenPointToLocal(new Vector2(100, 300), out var local);
        // The local point can serve as the anchored position because the hand is anchored to the
        // canvas centre, the origin of those points.
        hand.RectTransform.AnchoredPosition = local;
        Assert.Equal(new Vector2(100, 300), hand.RectTransform.GetScreenRect().Center);

        // A zero scale squeezes the element to a point and cannot be inverted, so the conversion
        // reports false.
        hand.Transform.LocalScale = Vector3.Zero;
        Assert.False(hand.RectTransform.ScreenPointToLocal(new Vector2(100, 300), out _));
    }

    /// <summary>
    /// With stretched anchors the size delta is not the size: to be 3 wide in a 540 wide window it
    /// has to be 3 - 540 = -537. The stretched image is therefore checked by its screen rectangle.
    /// </summary>
    [Fact]
    public void Native_size_takes_the_sprite_pixels_whatever_the_anchors()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas();
        var sprite = Sprite.FromPixels("hand", 3, 2, new byte[3 * 2 * 4]);
        var point = UiFixture.Image(canvas.SceneObject, "point");
        var stretched = UiFixture.Rect(canvas.SceneObject, "stretched", new(0, 0.5f), new(1, 0.5f), new(0.5f), Vector2.Zero, Vector2.Zero)
            .SceneObject.AddComponent<Image>();
        point.Sprite = sprite;
        stretched.Sprite = sprite;
        // Without a sprite there is no size to take, and the 10 by 10 given here must survive
        // SetNativeSize.
        var bare = UiFixture.Image(canvas.SceneObject, "bare", 10, 10);

        point.SetNativeSize();
        stretched.SetNativeSize();
        bare.SetNativeSize();

        Assert.Equal(new Vector2(3, 2), point.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(3, 2), stretched.RectTransform.GetScreenRect().Size);
        Assert.Equal(new Vector2(10, 10), bare.RectTransform.SizeDelta);
    }

    [Fact]
    public void Screen_position_puts_the_pivot_on_a_window_pixel_under_scaled_and_turned_parents()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.Canvas();
        canvas.ConstantScaleFactor = 2f;
        var panel = UiFixture.Rect(canvas.SceneObject, "panel", new(0.2f, 0.7f), new(0.2f, 0.7f), new(0.3f), new(15, -40), new(80, 60));
        // A mirrored, uneven scale plus a turn, with anchors and pivots away from the centre, so
        // that a step left out of the inverse mapping would show.
        panel.Transform.LocalScale = new Vector3(-1.5f, 0.5f, 1);
        panel.Transform.LocalRotation = Rotations.Euler(0, 0, 30);
        var hand = UiFixture.Rect(panel.SceneObject, "hand", new(0.1f, 0.9f), new(0.1f, 0.9f), new(0.1f, 0.9f), new(7, 7), new(30, 20));

        // The pixels include one outside the 540 by 960 window, since a position need not be
        // visible.
        foreach (var pixel in new[] { new Vector2(123.5f, 456.25f), new Vector2(-20, 1000), new Vector2(540, 0) })
        {
            hand.ScreenPosition = pixel;
            Assert.Equal(pixel.X, hand.ScreenPosition.X, 2);
            Assert.Equal(pixel.Y, hand.ScreenPosition.Y, 2);
        }

        // With point anchors a new pivot is the point that stays there; the rect moves around it.
        var before = hand.GetScreenRect();
        hand.Pivot = new Vector2(0.5f);
        // These values are the last pixel of the loop above, so changing the order of that array
        // changes what is expected here.
        Assert.Equal(540f, hand.ScreenPosition.X, 2);
        Assert.Equal(0f, hand.ScreenPosition.Y, 2);
        Assert.NotEqual(before, hand.GetScreenRect());
    }
}
