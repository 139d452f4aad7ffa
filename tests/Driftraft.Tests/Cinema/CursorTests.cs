/*
 * Checks the pointer overlay frame by frame: what Init builds, how the hand follows the pointer,
 * which sprite it wears, and when it shows or fades. CursorFixture supplies the host and the
 * scripted input, so a test sets the input, runs a known number of frames and reads the hand. The
 * overlay reads its settings and the input as frames run, so nothing changes between a scripted
 * press and the next Host.Step. Timings are counted in frames of 1/60 s.
 */
using System.Numerics;
using Cinema;
using Driftraft.Engine;
using R3;

namespace Driftraft.Tests.Cinema;

public class CursorTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Init_builds_a_canvas_above_the_game_with_the_hand_and_the_red_centre_marker_that_catch_no_pointer()
    {
        using var f = new CursorFixture(init: false);
        var game = f.Host.CreateObject("game ui").AddComponent<Canvas>();
        var button = f.Host.CreateObject("button", game.SceneObject).AddComponent<Button>();
        button.RectTransform.SizeDelta = new Vector2(540, 960);
        var clicks = 0;
        button.OnClick.Subscribe(_ => clicks++);
        var ads = f.Host.CreateObject("ad overlay").AddComponent<Canvas>();
        // The highest sort order in use here, above the overlay's 1000, so the draw order can be
        // checked from both sides.
        ads.SortOrder = short.MaxValue;
        var ad = f.Host.CreateObject("ad", ads.SceneObject).AddComponent<Image>();
        ad.RaycastTarget = false;

        f.Cursor.Init();

        var canvas = f.Cursor.GetComponent<Canvas>()!;
        Assert.Equal(1000, canvas.SortOrder);
        Assert.Equal(CanvasScaleMode.ConstantPixelSize, canvas.ScaleMode);
        Assert.Equal(new[] { "Cusor", "CenterImage" }, f.Cursor.Transform.Children.Select(c => c.SceneObject.Name));
        var marker = f.Cursor.CenterObject!.GetComponent<Image>()!;
        Assert.Same(f.Host.Resources.Load<Sprite>("CenterCircle"), marker.Sprite);
        Assert.NotNull(marker.Sprite);
        Assert.Equal(new Color(1, 0, 0, 1), marker.Color);
        Assert.Equal(new Vector3(0.1f), marker.Transform.LocalScale);
        // Half of the fixture's default 540 by 960 screen.
        Assert.Equal(new Vector2(270, 480), marker.RectTransform.GetScreenRect().Center);
        Assert.Equal(new Vector2(40, 60), f.HandImage.RectTransform.GetScreenRect().Size);
        Assert.Same(CursorFixture.Normal, f.HandImage.Sprite);
        Assert.True(f.Hand.ActiveSelf);
        Assert.Equal(1f, f.Alpha);

        // The hand sits on the pointer and over the game, yet the press reaches the game's button,
        // and a press the UI takes still shows the pressed hand (a demo must show every tap).
        f.Input.Press(new Vector2(100, 100));
        f.Frames();
        Assert.Same(CursorFixture.Tapped, f.HandImage.Sprite);
        f.Input.Release();
        f.Frames(2);
        Assert.Equal(1, clicks);
        Assert.Same(CursorFixture.Normal, f.HandImage.Sprite);
        // Above the game's canvas, below the ad overlay.
        var drawn = f.Host.Ui.BuildDrawList().Items.ToArray().Select(i => i.Source).ToList();
        // The last two items are the topmost ones. The centre marker is missing between them
        // because centre adjustment is off in these settings.
        Assert.Equal(new Graphic[] { f.HandImage, ad }, drawn.Skip(drawn.Count - 2));
        // The hand covers this point, yet the hit test must pass through it to the button below.
        Assert.Same(button, f.Host.Ui.HitTest(new Vector2(100, 100)));
        Assert.Empty(f.Host.Log.Entries);
    }

    [Theory]
    // smooth, frames -> share of the way from the centre to the pointer
    [InlineData(1f, 1, 1f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0.5f, 2, 0.75f)]
    [InlineData(0.5f, 3, 0.875f)]
    [InlineData(0f, 5, 0f)]
    [InlineData(1.7f, 1, 1f)]
    [InlineData(-0.3f, 5, 0f)]
    public void Smooth_covers_its_share_of_the_remaining_distance_each_frame_clamped_to_0_1(float smooth, int frames, float share)
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, smooth = smooth });
        var start = new Vector2(270, 480);
        var pointer = new Vector2(70, 880);
        f.Input.MoveTo(pointer);

        // The share covered after n frames is 1 - (1 - smooth)^n, so 0.5 gives 0.5, 0.75 and
        // 0.875. A smooth of 1.7 acts as 1 and -0.3 as 0; without the clamp the hand would
        // overshoot or move away from the pointer.
        f.Frames(frames);

        // With a share of 0.75 the hand is expected at 270 - 200 * 0.75 = 120 across and 480 + 400
        // * 0.75 = 780 up.
        var expected = start + (pointer - start) * share;
        Assert.Equal(expected.X, f.HandAt.X, 2);
        Assert.Equal(expected.Y, f.HandAt.Y, 2);
    }

    [Theory]
    // screen, pointer, backToCenter -> where the hand is after the pointer went there (it was at (100, 100))
    [InlineData(1081, 1921, -5f, 300f, true, 540f, 960f)]
    [InlineData(1081, 1921, 200f, 1922f, true, 540f, 960f)]
    [InlineData(540, 960, 541f, 300f, false, 100f, 100f)]
    [InlineData(540, 960, 300f, -0.5f, false, 100f, 100f)]
    [InlineData(540, 960, 540f, 960f, false, 540f, 960f)] // the edge is inside
    [InlineData(540, 960, 0f, 0f, true, 0f, 0f)]
    public void Off_the_screen_the_hand_stays_put_or_glides_to_the_integer_centre(int width, int height, float x, float y, bool backToCenter, float endX, float endY)
    {
        // The odd screen size shows the integer division: 1081 / 2 gives 540 and 1921 / 2 gives
        // 960, not 540.5 and 960.5. Smooth is left at its default, which covers the whole distance
        // in one frame, so two frames are enough to arrive.
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, backToCenter = backToCenter }, width, height);
        f.Input.MoveTo(new Vector2(100, 100));
        f.Frames();

        f.Input.MoveTo(new Vector2(x, y));
        f.Frames(2);

        Assert.Equal(endX, f.HandAt.X, 3);
        Assert.Equal(endY, f.HandAt.Y, 3);
    }

    [Fact]
    public void Back_to_centre_glides_with_smooth_towards_the_centre()
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, backToCenter = true, smooth = 0.5f }, 1081, 1921);
        f.Input.MoveTo(new Vector2(-40, -40));
        // At a smooth of 0.5 the remaining distance halves each frame. Twelve frames leave 1/4096
        // of it, well under the whole pixel compared below.
        f.Frames(12);
        Assert.Equal(540f, f.HandAt.X, 0);
        Assert.Equal(960f, f.HandAt.Y, 0);
    }

    [Fact]
    public void Flip_scale_angle_and_center_shape_the_hand_about_its_pivot()
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, flip = true, scale = 2, angle = 30, center = new Vector2(0.25f, 1f) });
        f.Input.MoveTo(new Vector2(200, 300));

        f.Frames();

        // Flipping is a negative x scale, so a scale of 2 becomes (-2, 2, 2). The draw list turns
        // this into a FlipX flag with a positive size, 40 by 60 doubled to 80 by 120, and the
        // pivot stays exactly on the pointer.
        Assert.Equal(new Vector3(-2, 2, 2), f.Hand.Transform.LocalScale);
        Assert.Equal(30f, f.Hand.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector2(0.25f, 1f), f.HandImage.RectTransform.Pivot);
        var item = f.Host.Ui.BuildDrawList()[0];
        Assert.True(item.FlipX);
        Assert.Equal(30f, item.Rotation, 3);
        Assert.Equal(new Vector2(200, 300), item.Pivot);
        Assert.Equal(new Vector2(80, 120), item.Rect.Size);

        // Settings changed after Init take effect with the next frame, without building the hand
        // again.
        f.Settings.flip = false;
        f.Frames();
        Assert.Equal(new Vector3(2), f.Hand.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_shows_the_pressed_hand_until_the_release_unless_there_is_none(bool hasPressedHand)
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, tapedHand = hasPressedHand ? CursorFixture.Tapped : null });
        f.Input.Press(new Vector2(50, 50));
        f.Frames();
        Assert.Same(hasPressedHand ? CursorFixture.Tapped : CursorFixture.Normal, f.HandImage.Sprite);
        // Holding the button for more frames must not bring the normal hand back early.
        f.Frames(10);
        Assert.Same(hasPressedHand ? CursorFixture.Tapped : CursorFixture.Normal, f.HandImage.Sprite);

        f.HandImage.Sprite = CursorFixture.Tapped; // whatever shows, a release brings the normal hand back
        f.Input.Release();
        f.Frames();
        Assert.Same(CursorFixture.Normal, f.HandImage.Sprite);
    }

    [Fact]
    public void With_delays_the_pressed_hand_comes_late_and_lasts_the_press_plus_the_release_delay()
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, tapedHand = CursorFixture.Tapped, delayInSpeed = 0.2f, delayOutSpeed = 0.1f });
        var shown = new List<long>();
        f.Input.Press(new Vector2(50, 50));
        for (var frame = 1; frame <= 60; frame++)
        {
            // The input changes before the frame runs, so frame 7 is the first to see the release.
            if (frame == 7) f.Input.Release(); // 0.1 s later: before the pressed hand has shown
            f.Frames();
            // The 0.2 s press delay is 12 frames, so a press in frame 1 shows in frame 13. The
            // release waits for both delays, 0.3 s or 18 frames, so the normal hand returns in
            // frame 25 and 24 is the last frame recorded. A release during the press delay
            // therefore does not cancel the pressed hand.
            if (f.HandImage.Sprite == CursorFixture.Tapped) shown.Add(frame);
        }

        // Pressed in frame 1, released in frame 7: tapped from 0.2 s after the press to 0.3 s after the release.
        Assert.Equal(Enumerable.Range(13, 24 - 13 + 1).Select(i => (long)i), shown);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void Display_types_1_and_3_show_the_hand_only_while_held_at_full_alpha(int displayType, bool keyC)
    {
        // Type 1 listens to the pointer and type 3 to the C key; otherwise both follow the same
        // rule.
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, tapedHand = CursorFixture.Tapped, DisplayType = displayType });
        f.Frames(2);
        Assert.False(f.Hand.ActiveSelf);

        if (keyC) f.Input.KeyDown(Key.C);
        else f.Input.Press(new Vector2(10, 10));
        f.Frames();
        Assert.True(f.Hand.ActiveSelf);
        Assert.Equal(1f, f.Alpha);
        f.Frames(5);
        Assert.True(f.Hand.ActiveSelf);

        if (keyC) f.Input.KeyUp(Key.C);
        else f.Input.Release();
        f.Frames();
        Assert.False(f.Hand.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)] // an unknown type leaves the hand as it is
    public void Display_type_0_always_shows_the_hand_and_others_leave_it_alone_at_full_alpha(int displayType, bool shownAgain)
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, DisplayType = displayType });
        // Both the active state and the alpha are disturbed first, to see which of them a frame
        // restores. Type 0 restores both, while an unknown type restores only the alpha.
        f.Hand.SetActive(false);
        f.HandImage.SetAlpha(0.3f);
        f.Input.Press(new Vector2(10, 10));
        f.Frames();
        f.Input.Release();
        f.Frames();

        Assert.Equal(shownAgain, f.Hand.ActiveSelf);
        Assert.Equal(1f, f.Alpha);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void Display_types_2_and_4_fade_in_at_a_press_and_out_at_its_release_in_about_a_tenth_of_a_second(int displayType, bool keyC)
    {
        // Type 2 fades on the pointer and type 4 on the C key, both at the default speed of 10
        // alpha units per second.
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, DisplayType = displayType });
        f.Frames(3);
        Assert.True(f.Hand.ActiveSelf);
        Assert.Equal(1f, f.Alpha); // full until the first press

        if (keyC) f.Input.KeyDown(Key.C);
        else f.Input.Press(new Vector2(10, 10));
        f.Frames();
        // One frame adds 10 / 60, about 0.167.
        Assert.Equal(Dt * 10, f.Alpha, 3); // the first step replaced the -0.1 within the frame
        // The extra 1 is the frame already run above. Steps of 0.167 need 6 or 7 frames to pass 1,
        // about 0.10 to 0.12 s.
        var fadeIn = 1 + f.FramesUntil(() => f.Alpha > 1f);
        Assert.InRange(fadeIn * Dt, 0.09f, 0.12f);
        f.Frames(10);
        // The fade stops just past 1 and the value is kept unclamped, which is why the fade-out
        // may take a frame longer.
        Assert.True(f.Alpha > 1f);

        if (keyC) f.Input.KeyUp(Key.C);
        else f.Input.Release();
        var fadeOut = f.FramesUntil(() => f.Alpha < 0f);
        Assert.InRange(fadeOut * Dt, 0.09f, 0.14f);
        // A faded-out hand stays active and is hidden by its alpha alone, so Shown has to look at
        // both. No pending task means that the fade has really ended.
        Assert.True(f.Hand.ActiveSelf);
        Assert.Equal(0, f.Host.Tasks.PendingCount);
        Assert.False(f.Shown);
    }

    [Fact]
    public void A_quick_tap_leaves_the_hand_faded_out_instead_of_two_fades_pulling_against_each_other()
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal, DisplayType = 2 });
        f.Input.Tap(new Vector2(10, 10));
        // Half a second is several times the length of a fade, so two fades working against each
        // other would still be visible as a pending task or a positive alpha.
        f.Frames(30);

        Assert.True(f.Cursor.FadeAlpha < 0f, $"alpha {f.Cursor.FadeAlpha}");
        Assert.False(f.Shown);
        Assert.Equal(0, f.Host.Tasks.PendingCount);

        // The next press fades in from where the last fade left off.
        f.Input.Press(new Vector2(10, 10));
        f.Frames();
        // The last fade ended below 0, so the first step from there stays under the 0.167 that a
        // start from 0 would give.
        Assert.True(f.Alpha < Dt * 10, $"alpha {f.Alpha}");
    }

    [Fact]
    public void The_centre_marker_shows_exactly_while_centre_adjustment_is_on()
    {
        using var f = new CursorFixture(new SettingData { normalHand = CursorFixture.Normal });
        f.Frames();
        Assert.False(f.Cursor.CenterObject!.ActiveSelf);
        // Switched on while running: the marker follows the setting frame by frame, not only at
        // Init.
        f.Settings.centerAdjustment = true;
        f.Frames();
        Assert.True(f.Cursor.CenterObject.ActiveSelf);
    }

    [Fact]
    public void Without_settings_the_overlay_stays_inert_and_silent()
    {
        var dir = Directory.CreateTempSubdirectory("driftraft-cursor-");
        try
        {
            using var host = new GameHost(new GameHostOptions { LogToConsole = false });
            // The new folder is empty, so the settings cannot be found there. Init must then leave
            // the object without a canvas or children and log nothing.
            host.Resources.RootFolder = dir.FullName;
            var cursor = host.CreateObject("Cursor").AddComponent<Cursor>();

            cursor.Init();
            host.RunFrames(5);

            Assert.False(cursor.IsInitialized);
            Assert.Null(cursor.GetComponent<Canvas>());
            Assert.Equal(0, cursor.Transform.ChildCount);
            Assert.Equal(0, host.Ui.BuildDrawList().Count);
            Assert.Empty(host.Log.Entries);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_normal_hand_the_error_is_logged_and_only_the_canvas_and_marker_exist()
    {
        // Centre adjustment is on so that the marker starts visible, which makes it possible to
        // see below that the update leaves it alone.
        using var f = new CursorFixture(new SettingData { tapedHand = CursorFixture.Tapped, centerAdjustment = true });
        f.Input.Tap(new Vector2(10, 10));
        f.Frames(5);

        Assert.True(f.Cursor.IsInitialized);
        // One entry in total: the error comes from building the overlay and is not repeated by the
        // frames or the tap.
        Assert.Equal("カーソル画像が設定されていないよ！", Assert.Single(f.Host.Log.Errors).Message);
        Assert.NotNull(f.Cursor.GetComponent<Canvas>());
        Assert.Null(f.Cursor.CursorImage);
        // The hand object is still created, but it carries no image, so code that uses the image
        // has to allow for null.
        Assert.Null(f.Hand.GetComponent<Image>());
        // The update does nothing: the marker keeps the state it was made with.
        Assert.True(f.Cursor.CenterObject!.ActiveSelf);
        Assert.Single(f.Host.Ui.BuildDrawList().Items.ToArray());
    }
}
