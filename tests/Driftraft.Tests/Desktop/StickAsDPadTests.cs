/*
 * Feeds a path of stick positions to one StickAsDPad, a frame at a time, and compares the D-pad
 * buttons it holds after each.
 */
using Driftraft.Desktop;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

public class StickAsDPadTests
{
    [Theory]
    // The stick's path, x,y per frame (y down) -> the D-pad directions held each frame (U D L R).
    [InlineData("0,-0.6", "U")]
    [InlineData("0,0.6 0,0.4 0,0.3", "D D -")]
    [InlineData("0.45,0 0.55,0 0.4,0 0.34,0", "- R R -")]
    [InlineData("-0.7,-0.7 -0.2,0", "UL -")]
    public void The_stick_holds_a_direction_past_half_way_and_lets_go_below_a_third(string path, string expected)
    {
        // One instance serves the whole path because the answer depends on earlier frames: 0.4
        // after 0.55 still holds R, while 0.45 from rest holds nothing.
        var stick = new StickAsDPad();
        var seen = new List<string>();
        foreach (var point in path.Split(' '))
        {
            var xy = point.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            stick.Update(xy[0], xy[1]);
            // The order of this array fixes the letters of a diagonal: up and left read UL.
            var held = string.Concat(new[] { (GamepadButton.DPadUp, 'U'), (GamepadButton.DPadDown, 'D'), (GamepadButton.DPadLeft, 'L'), (GamepadButton.DPadRight, 'R') }
                .Where(d => stick.Holds(d.Item1)).Select(d => d.Item2));
            seen.Add(held.Length == 0 ? "-" : held);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
