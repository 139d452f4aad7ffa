using System.Text;

namespace Driftraft.Tests.Game;

/// <summary>
/// Turns a winning line of node taps into the same play without the pointer: between two taps the
/// cursor is walked to the next node with the arrows and WASD (a step on each axis a frame, two keys
/// in turn) or the D-pad (a step every other frame), and the tap is Confirm in the very frame the
/// tap was. The first tap, on his own node, only sets sail, as Confirm does before the raft sails.
/// </summary>
internal static class PointerFreeScript
{
    public static string FromLine(string line, bool gamepad)
    {
        var taps = new List<(int Frame, int X, int Y)>();
        var frame = 0;
        foreach (var raw in line.Split('\n'))
        {
            var words = raw.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (words[0] == "frames") frame += int.Parse(words[1]);
            else if (words[0] == "tap-node") taps.Add((frame, int.Parse(words[1]), int.Parse(words[2])));
            else throw new ArgumentException($"a winning line has only frames and tap-node, not '{raw}'");
        }

        var events = new SortedDictionary<int, List<string>>();
        void At(int f, string command)
        {
            if (!events.TryGetValue(f, out var list)) events[f] = list = new List<string>();
            list.Add(command);
        }
        int cx = 1, cy = 0, confirms = 0, free = 0;
        var steps = new int[2];
        foreach (var (at, x, y) in taps)
        {
            var f = free;
            var lastStep = new[] { int.MinValue, int.MinValue };
            while (cx != x || cy != y)
            {
                if (f >= at) throw new InvalidOperationException($"the cursor cannot reach ({x}, {y}) by frame {at}");
                if (cx != x && (!gamepad || f > lastStep[0] + 1))
                {
                    var right = x > cx;
                    At(f, gamepad ? "gamepad " + (right ? "DPadRight" : "DPadLeft") : "key " + (right ? (steps[0] % 2 == 0 ? "Right" : "D") : (steps[0] % 2 == 0 ? "Left" : "A")));
                    cx += right ? 1 : -1;
                    steps[0]++;
                    lastStep[0] = f;
                }
                if (cy != y && (!gamepad || f > lastStep[1] + 1))
                {
                    var up = y > cy;
                    At(f, gamepad ? "gamepad " + (up ? "DPadUp" : "DPadDown") : "key " + (up ? (steps[1] % 2 == 0 ? "Up" : "W") : (steps[1] % 2 == 0 ? "Down" : "S")));
                    cy += up ? 1 : -1;
                    steps[1]++;
                    lastStep[1] = f;
                }
                f++;
            }
            At(at, gamepad ? "gamepad A" : "key " + (confirms++ % 2 == 0 ? "Space" : "Enter"));
            free = at + 2;
        }

        var script = new StringBuilder();
        var now = 0;
        foreach (var (f, commands) in events)
        {
            if (f > now) script.Append("frames ").Append(f - now).Append('\n');
            now = f;
            foreach (var c in commands) script.Append(c).Append('\n');
        }
        if (frame > now) script.Append("frames ").Append(frame - now).Append('\n');
        return script.ToString();
    }
}
