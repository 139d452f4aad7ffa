/*
 * Checks that the player can read the course: the level label keeps off the finish line, a frame
 * marks the character's node, and a useless tap is answered. Each test runs the whole scene in a
 * PlayFixture and compares screen rectangles or feedback state after steps. Window sizes are set
 * after the scene is built, so a step must follow before the layout is read.
 */
using System.Numerics;
using Driftraft.Engine;
using Driftraft.Tests.Sound;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>The course reads at a glance: the label off the finish line, a frame under his feet, a sign for a tap that does nothing.</summary>
public class ReadingTheCourseTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_level_label_never_covers_the_finish_line_from_the_start_to_the_win(int width, int height)
    {
        // Thirty rows of open water let the raft reach the finish with no further input.
        using var f = new PlayFixture(string.Join("\n", Enumerable.Repeat("....", 30)), PlayFixture.Quiet);
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.Host.Step();
        f.TapAt(PlayFixture.Sky);
        var seen = 0;
        while (f.State != GameStates.Ended)
        {
            f.Host.Step();
            // A null rectangle means there is no finish line on screen to cover, so the frame is
            // skipped.
            if (f.Scene.FinishLineScreenRect() is not { } gate) continue;
            seen++;
            var label = f.Scene.LevelLabelScreenRect();
            var overlaps = gate.X < label.XMax && gate.XMax > label.X && gate.Y < label.YMax && gate.YMax > label.Y;
            Assert.False(overlaps, $"frame {f.Host.Time.FrameCount}: the label {label} covers the finish line {gate}");
            Assert.InRange(label.Y, 0, height - label.Height);
        }
        // Guards against an empty pass: the gate must have been compared in more than 100 frames.
        Assert.True(seen > 100);
    }

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 400, 1000)]
    [InlineData(1920, 1080, 540, 960)]
    public void Before_the_start_the_label_steps_aside_again_when_the_gate_the_window_or_the_camera_moves(int width, int height, int toWidth, int toHeight)
    {
        using var f = new PlayFixture(string.Join("\n", Enumerable.Repeat("....", 30)), PlayFixture.Quiet);
        (f.Host.Screen.Width, f.Host.Screen.Height) = (width, height);
        for (var i = 0; i < 3; i++) f.Host.Step();
        // Change 0 moves the gate, 1 only the window, 2 the gate in the new window, and 3 both
        // camera and gate.
        for (var change = 0; change < 4; change++)
        {
            if (change == 1) (f.Host.Screen.Width, f.Host.Screen.Height) = (toWidth, toHeight);
            if (change == 3) f.Scene.Camera.Transform.LocalPosition += new Vector3(0, 0.5f, 0);
            if (change is 0 or 2 or 3)
            {
                // The gate brought behind the label where it stands now.
                var at = f.Scene.LevelLabelScreenRect();
                // A ray through the label's centre finds the world point behind it, 40 units out;
                // the gate is set 2 units below that point.
                var ray = f.Scene.Camera.ScreenPointToRay(new Vector2(at.X + at.Width / 2, at.Y + at.Height / 2));
                f.Scene.Finish.Transform.Position = ray.Origin + ray.Direction * 40 - new Vector3(0, 2, 0);
            }
            // One step is all the label gets to move aside.
            f.Host.Step();
            Assert.NotEqual(GameStates.Started, f.State);
            var label = f.Scene.LevelLabelScreenRect();
            var gate = Assert.NotNull(f.Scene.FinishLineScreenRect());
            var overlaps = gate.X < label.XMax && gate.XMax > label.X && gate.Y < label.YMax && gate.YMax > label.Y;
            Assert.False(overlaps, $"change {change}: the label {label} covers the finish line {gate}");
        }
    }

    [Fact]
    public void A_frame_under_his_feet_marks_his_node_and_goes_while_he_walks()
    {
        using var f = new PlayFixture();
        var frame = f.Scene.Feedback.standingFrame;
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal(f[1, 0].Transform.Position, frame.Transform.Position, new VectorComparer(0.05f));

        // The first tap only sets sail; the second sends him walking.
        f.Tap(2, 0);
        f.Tap(2, 0);
        f.Host.Step();
        Assert.False(frame.ActiveInHierarchy);
        f.RunUntil(() => !f.Manager.IsMoving);
        // One more step after the walk lets the frame come back before it is checked.
        f.Host.Step();
        Assert.True(frame.ActiveInHierarchy);
        Assert.Equal(f[2, 0].Transform.Position, frame.Transform.Position, new VectorComparer(0.05f));
    }

    [Theory]
    [InlineData(1, 0, true)]  // his own platform
    [InlineData(0, 0, false)] // water
    [InlineData(2, 3, false)] // water out of reach
    public void A_tap_that_does_nothing_clicks_softly_and_shakes_the_platform_but_changes_nothing(int x, int y, bool platform)
    {
        var backend = new CountingAudioBackend();
        using var f = new PlayFixture(backend);
        // Sets sail first, so that the tap under test is not used up as the starting press.
        f.TapAt(PlayFixture.Sky);
        f.Host.RunFor(0.2);
        // Counted after the start has had 0.2 s, so sounds played by then are not taken for the
        // tap's.
        var played = backend.Played.Count;
        var active = f.Active;

        f.Tap(x, y);
        f.Host.Step();

        Assert.True(backend.Played.Count > played, "no sound for the tap");
        Assert.Null(f.Manager.selectedNode);
        Assert.Equal(active, f.Active);
        // Only a tap on a platform has something to shake; water gives the sound alone.
        Assert.Equal(platform, f.Scene.Feedback.Shaking is not null);
        f.Host.RunFor(TapFeedback.ShakeSeconds + 0.1);
        Assert.Null(f.Scene.Feedback.Shaking);
        // The model must end exactly at 0, or repeated taps could leave it off centre.
        if (platform) Assert.Equal(0, f[x, y].Platform!.modelRoot.Transform.LocalPosition.X);
    }
}
