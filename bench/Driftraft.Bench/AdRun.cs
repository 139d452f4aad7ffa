/*
 * Measures what the ad managers allocate and how often they query the SDK once AdMachines has
 * loaded the ads. Each frame does the work of AdMachines.Step piece by piece, reading the thread's
 * allocation counter between the pieces, so the bytes fall to the placeholder update, the SDK
 * update, the readiness reads or the host step.
 */
namespace Driftraft.Bench;

/// <summary>
/// Frames of 1/60 s with both started state machines: the bytes their updates allocate, and how
/// often the SDK is asked about the rewarded ad while the game reads readiness three times a frame.
/// </summary>
internal static class AdRun
{
    public static void Run(int frames)
    {
        var machines = new AdMachines();
        // Loading the ads may already have raised this counter, so only the difference from here
        // on is reported.
        var queriesBefore = machines.Counting.RewardedReadyQueries;
        var dummyBytes = 0L;
        var sdkBytes = 0L;
        var readBytes = 0L;
        var frameBytes = 0L;
        for (var frame = 0; frame < frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            machines.Dummy.Update();
            var mid = GC.GetAllocatedBytesForCurrentThread();
            machines.Sdk.Update();
            var after = GC.GetAllocatedBytesForCurrentThread();
            for (var read = 0; read < 3; read++) _ = machines.Sdk.RewardedReady;
            readBytes += GC.GetAllocatedBytesForCurrentThread() - after;
            dummyBytes += mid - before;
            sdkBytes += after - mid;
            var stepStart = GC.GetAllocatedBytesForCurrentThread();
            // Steps the host alone, since AdMachines.Step would update both managers a second
            // time.
            machines.Host.Step();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - stepStart;
        }
        // Turns frames into seconds at 60 a second: 600 frames are 10 s, so 25 queries would print
        // as 2.50 a second.
        var seconds = frames / 60.0;
        var queries = machines.Counting.RewardedReadyQueries - queriesBefore;
        Console.WriteLine($"ads: {frames} frames ({seconds:0.#} s of unscaled time at 60 fps)");
        Console.WriteLine($"  Update over the placeholder adapter: {dummyBytes} bytes allocated in all");
        Console.WriteLine($"  Update over the SDK adapter:         {sdkBytes} bytes allocated in all");
        Console.WriteLine($"  the rest of the frame (the local service's pump and screen): {frameBytes} bytes");
        Console.WriteLine($"  RewardedReady read 3 times a frame:  {readBytes} bytes; the SDK was asked {queries} times ({queries / seconds:0.00} a second)");
    }
}
