/*
 * Splits the wall time of each frame among consecutive phases. BeginFrame sets a mark, and each
 * Mark call books the time since the previous mark and moves it on, so a phase must be marked when
 * its work ends. Describe divides the sums by the number of counted frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Driftraft.Desktop;

/// <summary>Where a drawn frame's time goes, phase by phase, leaving out the first frames (uploads, merging).</summary>
internal sealed class RenderTimes
{
    public const int WarmUpFrames = 30;

    public enum Phase { Gather, Static, Water, Meshes, Ui, Swap }

    private static readonly string[] Names = { "gather", "static", "water", "meshes", "ui", "swap" };

    /// <summary>
    /// Stopwatch ticks summed by phase value, so Names must keep the enum's order and length.
    /// </summary>
    private readonly long[] _ticks = new long[Names.Length];
    private long _frames;
    private long _mark;

    public bool Counting { get; private set; }

    public void BeginFrame(long frameNumber)
    {
        // Frame 30 is still left out; 31 is the first counted.
        Counting = frameNumber > WarmUpFrames;
        if (Counting) _frames++;
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the last mark to <paramref name="phase"/>.</summary>
    public void Mark(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        if (Counting) _ticks[(int)phase] += now - _mark;
        _mark = now;
    }

    public string Describe()
    {
        if (_frames == 0) return "no frames timed";
        var sb = new StringBuilder();
        for (var i = 0; i < Names.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Names[i]).Append(' ').Append((_ticks[i] * 1000.0 / Stopwatch.Frequency / _frames).ToString("0.00", CultureInfo.InvariantCulture)).Append(" ms");
        }
        return sb.ToString();
    }
}
