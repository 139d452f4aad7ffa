/*
 * Steps a session's host until the session refuses another frame, storing each step's clock ticks
 * and allocated bytes at the same index in two arrays. The session is then finished, and only
 * after that are the figures worked out and printed, so formatting never falls inside a measured
 * step.
 */
using System.Diagnostics;
using System.Globalization;

namespace Driftraft.Run;

/// <summary>
/// A headless run that measures every frame: wall time and bytes allocated on the game thread.
/// The first frames (start-up hooks, first-use caches) are left out of the figures.
/// </summary>
internal static class BenchRun
{
    public static int Run(GameSession session, string sceneName, TextWriter output)
    {
        var host = session.Host;
        // Only a starting size: without a frame count, 60 s at a dt of 0.25 gives 241 slots. A
        // longer run grows the arrays below.
        var capacity = session.Options.Frames ?? (int)Math.Min(10_000_000, Math.Ceiling((session.Options.Seconds ?? 60) / session.Options.Dt) + 1);
        // At least one slot, because doubling a length of zero would never make room.
        var ticks = new long[Math.Max(capacity, 1)];
        var bytes = new long[ticks.Length];
        var count = 0;
        var gc0 = GC.CollectionCount(0);
        var gc1 = GC.CollectionCount(1);
        var gc2 = GC.CollectionCount(2);
        var wall = Stopwatch.StartNew();
        while (session.NextFrame())
        {
            // The byte counter is read outside the timestamps, so its own cost stays out of the
            // time. Script work in NextFrame is in neither figure.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            if (count == ticks.Length)
            {
                Array.Resize(ref ticks, ticks.Length * 2);
                Array.Resize(ref bytes, bytes.Length * 2);
            }
            ticks[count] = t1 - t0;
            bytes[count] = b1 - b0;
            count++;
        }
        wall.Stop();
        session.Finish();

        // A tenth of the frames, at most 60: 300 frames drop 30, while 5 drop none. So n is zero
        // only when no frame ran.
        var warmUp = Math.Min(60, count / 10);
        var n = count - warmUp;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "bench: scene {0}, {1} frames ({2} warm-up frames left out), dt {3:0.######} s, {4:0.######} s wall",
            sceneName, count, warmUp, session.Options.Dt, wall.Elapsed.TotalSeconds));
        if (n <= 0)
        {
            output.WriteLine("bench: no frames measured");
            return 0;
        }

        var us = new double[n];
        for (var i = 0; i < n; i++) us[i] = ticks[warmUp + i] * 1e6 / Stopwatch.Frequency;
        var sorted = (double[])us.Clone();
        Array.Sort(sorted);
        long totalBytes = 0, maxBytes = 0, framesAllocating = 0;
        for (var i = warmUp; i < count; i++)
        {
            totalBytes += bytes[i];
            maxBytes = Math.Max(maxBytes, bytes[i]);
            if (bytes[i] > 0) framesAllocating++;
        }
        // With 50 frames the median is sorted[25], the upper of the two middle values, and p99 is
        // sorted[49], the same as the maximum.
        output.WriteLine(string.Format(inv, "  time per frame: mean {0:0.0} us, median {1:0.0} us, p99 {2:0.0} us, max {3:0.0} us ({4:0} frames per second of wall time)",
            us.Average(), sorted[n / 2], sorted[Math.Min(n - 1, (int)(n * 0.99))], sorted[^1], 1e6 / us.Average()));
        output.WriteLine(string.Format(inv, "  allocated per frame: mean {0:0.#} B, max {1} B, {2} of {3} frames allocated",
            (double)totalBytes / n, maxBytes, framesAllocating, n));
        // Unlike the figures above, these differences include the warm-up frames and the work
        // after the loop.
        output.WriteLine(string.Format(inv, "  collections during the run: gen0 {0}, gen1 {1}, gen2 {2}",
            GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2));
        output.WriteLine(string.Format(inv, "  since the process started: gen0 {0}, gen1 {1}, gen2 {2} collections, {3:0.0} MB allocated",
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalAllocatedBytes() / 1048576.0));
        return 0;
    }
}
