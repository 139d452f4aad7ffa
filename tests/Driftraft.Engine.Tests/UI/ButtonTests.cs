/*
 * Checks how UI buttons turn pointer input into clicks, and when something on top of them or a
 * setting of their own prevents it. ClickFixture puts one 100 by 100 button on a 500 by 500 screen
 * and counts its clicks. The tests queue presses, moves and releases on the fixture's input, and
 * these take effect when the host is stepped, so several calls before one Step belong to the same
 * frame. Canvases with a higher sort order, and later siblings within a canvas, are hit first.
 */
using System.Numerics;
using R3;

namespace Driftraft.Engine.Tests.UI;

public class ButtonTests
{
    private sealed class ClickFixture
    {
        public ClickFixture()
        {
            Canvas = Ui.Canvas();
            Button = UiFixture.Image(Canvas.SceneObject, "debug button", 100, 100).SceneObject.AddComponent<Button>();
            Button.OnClick.Subscribe(_ => Clicks++);
        }

        /// <summary>
        /// Initializers run before the constructor body, so the fixture exists by the time the
        /// constructor asks it for a canvas.
        /// </summary>
        public UiFixture Ui { get; } = new(500, 500);
        public Canvas Canvas { get; }
        public Button Button { get; }
        public int Clicks { get; private set; }

        public void Tap(Vector2 at)
        {
            Ui.Input.Tap(at);
            Ui.Host.RunFrames(2);
        }
    }

    /// <summary>
    /// The middle of the screen, on the button. Outside is 200 away on both axes, well past the
    /// button's half width of 50.
    /// </summary>
    private static readonly Vector2 Inside = new(250, 250);
    private static readonly Vector2 Outside = new(50, 50);

    [Fact]
    public void A_click_is_a_press_and_release_inside_the_button()
    {
        var f = new ClickFixture();

        f.Tap(Inside);
        Assert.Equal(1, f.Clicks);
        f.Tap(Outside);
        Assert.Equal(1, f.Clicks);

        f.Ui.Input.Press(Inside);
        f.Ui.Host.Step();
        Assert.True(f.Button.IsPressed);
        // The move and the release share a frame, so the release has to be judged at the new
        // position. The button lets go without a click.
        f.Ui.Input.MoveTo(Outside);
        f.Ui.Input.Release();
        f.Ui.Host.Step();
        Assert.False(f.Button.IsPressed);
        Assert.Equal(1, f.Clicks);

        // The reverse case: ending up on the button is not enough when the press began elsewhere.
        f.Ui.Input.Press(Outside);
        f.Ui.Host.Step();
        f.Ui.Input.MoveTo(Inside);
        f.Ui.Input.Release();
        f.Ui.Host.Step();
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Presses_and_clicks_over_several_canvases_allocate_nothing_once_warm()
    {
        var f = new ClickFixture();
        // Canvases to sort at every press; the one above covers a corner, not the button.
        var over = f.Ui.Canvas(sortOrder: 1, name: "over");
        UiFixture.Image(over.SceneObject, "corner", 20, 20).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-200, -200);
        f.Ui.Canvas(sortOrder: -1, name: "under");
        f.Tap(Inside);
        f.Tap(Outside);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            f.Tap(Inside);
            f.Tap(Outside);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warming tap counts as well: 1 + 5. It proves that the measured taps really reached
        // the button.
        Assert.Equal(6, f.Clicks);
    }

    [Fact]
    public void The_click_is_seen_by_updates_of_the_same_frame()
    {
        var f = new ClickFixture();
        var seen = new List<long>();
        f.Button.OnClick.Subscribe(_ => seen.Add(f.Ui.Host.Time.FrameCount));
        // Press and release both come before the frame, which must handle the two in order and
        // raise the click in frame 1, not a frame later.
        f.Ui.Input.Press(Inside);
        f.Ui.Input.Release();

        f.Ui.Host.Step();

        Assert.Equal([1L], seen);
    }

    [Fact]
    public void Only_the_frame_whose_press_a_button_took_says_so_and_hides_it_from_the_scene()
    {
        var f = new ClickFixture();
        var input = f.Ui.Input;
        var taken = new List<bool>();
        var sceneSees = new List<bool>();
        var raw = new List<bool>();
        void Frame(Action act)
        {
            // Input first, then the step, then the readings, so entry n of each list describes
            // frame n + 1.
            act();
            f.Ui.Host.Step();
            taken.Add(f.Ui.Host.Ui.PressTaken);
            sceneSees.Add(f.Ui.Host.Input.PrimaryDown);
            raw.Add(f.Ui.Host.Input.PrimaryDownRaw);
        }

        Frame(() => input.Press(Inside));
        Frame(() => { });
        Frame(input.Release);
        Frame(() => input.Press(Outside));
        Frame(input.Release);
        f.Button.Interactable = false;
        Frame(() => input.Press(Inside));

        // Frame 1 presses the button, so the scene sees nothing although the raw input does. Frame
        // 4 presses beside it and reaches the scene. Frame 6 hits the button while it is not
        // interactable, so the press is not taken and reaches the scene too. Holding and releasing
        // count as no press.
        Assert.Equal([true, false, false, false, false, false], taken);
        Assert.Equal([false, false, false, true, false, true], sceneSees);
        Assert.Equal([true, false, false, true, false, true], raw);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("button disabled")]
    [InlineData("group not interactable")]
    [InlineData("covered by a later canvas")]
    [InlineData("covered by a later sibling")]
    public void No_click_when_the_button_cannot_take_it(string situation)
    {
        var f = new ClickFixture();
        // A label that matches no case changes nothing, so a misspelt one fails the test with one
        // click instead of passing unnoticed.
        switch (situation)
        {
            case "button off": f.Button.Interactable = false; break;
            case "button disabled": f.Button.Enabled = false; break;
            case "group not interactable": f.Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            // Fully transparent on purpose: an image blocks the pointer by its area, whatever its
            // colour.
            case "covered by a later canvas": UiFixture.Image(f.Ui.Canvas(sortOrder: 1, name: "popup").SceneObject, "cover", 300, 300).Color = Color.Clear; break;
            case "covered by a later sibling": UiFixture.Image(f.Canvas.SceneObject, "cover", 300, 300); break;
        }

        f.Tap(Inside);

        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void What_lets_the_pointer_through_does_not_cover_the_button()
    {
        var f = new ClickFixture();
        var cover = UiFixture.Image(f.Ui.Canvas(sortOrder: 1, name: "hud").SceneObject, "cover", 300, 300);
        // Two ways to let the pointer through: the group switches off blocking for what is under
        // it, and RaycastTarget does so for a single image.
        cover.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var label = UiFixture.Image(f.Canvas.SceneObject, "label", 300, 300);
        label.RaycastTarget = false;
        var below = f.Ui.Canvas(sortOrder: -1, name: "below");
        // Fills the screen below the main canvas. It gets the tap at Outside but not the one at
        // Inside, which the upper button takes, so its count is 1.
        var under = UiFixture.Image(below.SceneObject, "under", 500, 500).SceneObject.AddComponent<Button>();
        var underClicks = 0;
        under.OnClick.Subscribe(_ => underClicks++);

        f.Tap(Inside);
        f.Tap(Outside);

        Assert.Equal(1, f.Clicks);
        Assert.Equal(1, underClicks);
        // A point off the screen is over no UI, even with an image covering the whole screen.
        Assert.False(f.Ui.Host.Ui.IsOverUi(new Vector2(-1, -1)));
        Assert.Same(f.Button, f.Ui.Host.Ui.HitTest(Inside));
    }
}
