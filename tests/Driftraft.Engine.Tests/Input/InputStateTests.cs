/*
 * Checks in which frame the host's input state reports a press, a hold and a release. Each test
 * gives the host an input source, changes it between steps and turns the flags after each step
 * into a short string such as "DH-", so a whole run compares as one list. Changes made before a
 * step belong to the frame that step runs.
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
        /// The index stops at the end of the array, and from then on the button reads as released.
        /// With two true values the third poll gives the up edge.
        /// </summary>
        public void Poll(InputFrame frame) => frame.PrimaryHeld = _frame < heldByFrame.Length && heldByFrame[_frame++];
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
        // "held" is a name and not a script, so it swaps the source and the switch below does
        // nothing for it. Other scripts need a character for each expected frame.
        host.Input.Source = script == "held" ? new HeldOnly(true, true) : scripted;
        var frames = expected.Split(',');
        var seen = new List<string>();
        var at = new Vector2(120, 340);

        for (var i = 0; i < frames.Length; i++)
        {
            switch (script == "held" ? '.' : script[i])
            {
                case 'p': scripted.Press(at); break;
                case 'r': scripted.Release(); break;
                case 't': scripted.Tap(at); break;
                case 'b': scripted.Press(at); scripted.Release(); break;
            }
            host.Step();
            seen.Add(Primary(host.Input));
        }

        Assert.Equal(frames, seen);
        // The position must outlast the release, since the last frame of each script has no button
        // down.
        if (script != "held") Assert.Equal(at, host.Input.PointerPosition);
    }

    [Fact]
    public void Key_edges_come_in_their_frames_and_held_keys_stay_held_between()
    {
        var host = TestHosts.New();
        var input = new ScriptedInput();
        host.Input.Source = input;
        var seen = new List<string>();
        string Keys(Key key) =>
            (host.Input.GetKeyDown(key) ? "D" : "-") + (host.Input.GetKey(key) ? "H" : "-") + (host.Input.GetKeyUp(key) ? "U" : "-");

        input.TapKey(Key.Space);
        input.KeyDown(Key.A);
        for (var frame = 1; frame <= 4; frame++)
        {
            // A goes down before frame 1 and up before frame 3, so frame 2 shows held with no
            // edge. Escape is never touched and guards against edges leaking between keys.
            if (frame == 3) input.KeyUp(Key.A);
            host.Step();
            seen.Add(Keys(Key.Space) + " " + Keys(Key.A) + " " + Keys(Key.Escape));
        }

        Assert.Equal(new[] { "DH- DH- ---", "--U -H- ---", "--- --U ---", "--- --- ---" }, seen);
    }
}
