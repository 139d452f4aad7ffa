/*
 * Checks when the host's input state reports a press edge, a held state and a release edge for the
 * pointer, keys and gamepad buttons. Input comes either from a scripted source or from small
 * sources that report only what is held, in which case the edges must come from comparing one
 * frame with the one before. Each test steps the host frame by frame and encodes the state as
 * three characters, D, H and U for down, held and up, with a dash for each that is not set.
 */
using System.Numerics;

namespace Driftraft.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>Reports only whether the button is held, as the window does; the host finds the edges.</summary>
    private sealed class HeldOnly(params bool[] heldByFrame) : IInputSource
    {
        private int _frame;
        /// <summary>
        /// The index advances only while entries remain; after the last one the button reads as not
        /// held. With two true entries the third frame therefore gives the release edge.
        /// </summary>
        public void Poll(InputFrame frame) => frame.PrimaryHeld = _frame < heldByFrame.Length && heldByFrame[_frame++];
    }

    /// <summary>Holds a key and a gamepad button in the frames given, with no edges of its own, as the window's keyboard and gamepad do.</summary>
    private sealed class KeysHeldOnly(params bool[] heldByFrame) : IInputSource
    {
        private int _frame;

        public void Poll(InputFrame frame)
        {
            var held = _frame < heldByFrame.Length && heldByFrame[_frame++];
            frame.SetKeyHeld(Key.A, held);
            frame.SetButtonHeld(GamepadButton.A, held);
        }
    }

    private static string Primary(InputState input) =>
        (input.PrimaryDown ? "D" : "-") + (input.PrimaryHeld ? "H" : "-") + (input.PrimaryUp ? "U" : "-");

    [Theory]
    // What the script does before each frame ("." nothing, "p" press, "r" release, "t" tap, "b" press and release) -> down/held/up per frame.
    [InlineData("t...", "DH-,--U,---,---")]
    [InlineData("p.r.", "DH-,-H-,--U,---")]
    [InlineData("b..", "D-U,---,---")]
    [InlineData("held", "DH-,-H-,--U,---")]
    public void Pointer_edges_come_exactly_in_the_frames_they_happen(string script, string expected)
    {
        var host = TestHosts.New();
        var scripted = new ScriptedInput();
        // The held-only source needs no script: its two held frames must give the same edges as a
        // scripted press in frame 1 and release in frame 3.
        host.Input.Source = script == "held" ? new HeldOnly(true, true) : scripted;
        var frames = expected.Split(',');
        var seen = new List<string>();
        var at = new Vector2(120, 340);

        for (var i = 0; i < frames.Length; i++)
        {
            // The word "held" is not a script, so its letters must not be read as steps.
            switch (script == "held" ? '.' : script[i])
            {
                case 'p': scripted.Press(at); break;
                case 'r': scripted.Release(); break;
                case 't': scripted.Tap(at); break;
                // Both happen before one step, so that frame shows down and up but not held. A tap
                // differs: its release comes one frame later.
                case 'b': scripted.Press(at); scripted.Release(); break;
            }
            host.Step();
            seen.Add(Primary(host.Input));
        }

        Assert.Equal(frames, seen);
        // The position outlasts the release, so it is still there in the last, idle frame. The
        // held-only source never sets one.
        if (script != "held") Assert.Equal(at, host.Input.PointerPosition);
    }

    [Fact]
    public void Key_edges_come_in_their_frames_and_held_keys_stay_held_between()
    {
        var host = TestHosts.New();
        var input = new ScriptedInput();
        host.Input.Source = input;
        var seen = new List<string>();
        // Reads the state at the time of the call, so it must run after the step of the frame it
        // describes.
        string Keys(Key key) =>
            (host.Input.GetKeyDown(key) ? "D" : "-") + (host.Input.GetKey(key) ? "H" : "-") + (host.Input.GetKeyUp(key) ? "U" : "-");

        input.TapKey(Key.Space);
        input.KeyDown(Key.A);
        for (var frame = 1; frame <= 4; frame++)
        {
            // Released before the third step, so the up edge belongs to frame 3, and frame 2 shows
            // the key held without an edge.
            if (frame == 3) input.KeyUp(Key.A);
            host.Step();
            seen.Add(Keys(Key.Space) + " " + Keys(Key.A) + " " + Keys(Key.Escape));
        }

        Assert.Equal(new[] { "DH- DH- ---", "--U -H- ---", "--- --U ---", "--- --- ---" }, seen);
    }

    [Fact]
    public void Held_state_alone_gives_the_edges_and_frames_that_change_nothing_give_none()
    {
        var host = TestHosts.New();
        // Starts with a frame not held to show that the first frame alone makes no edge. The
        // change to true gives down in frame 2, and the change back gives up in frame 4.
        host.Input.Source = new KeysHeldOnly(false, true, true, false, false);
        var seen = new List<string>();
        for (var frame = 1; frame <= 5; frame++)
        {
            host.Step();
            var i = host.Input;
            seen.Add((i.GetKeyDown(Key.A) ? "D" : "-") + (i.GetKey(Key.A) ? "H" : "-") + (i.GetKeyUp(Key.A) ? "U" : "-")
                + (i.GetButtonDown(GamepadButton.A) ? "D" : "-") + (i.GetButton(GamepadButton.A) ? "H" : "-") + (i.GetButtonUp(GamepadButton.A) ? "U" : "-"));
        }

        Assert.Equal(new[] { "------", "DH-DH-", "-H--H-", "--U--U", "------" }, seen);
    }
}
