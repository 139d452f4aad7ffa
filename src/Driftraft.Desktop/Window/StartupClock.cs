using System.Diagnostics;
using System.Globalization;

namespace Driftraft.Desktop;

/// <summary>
/// Milliseconds since the process started (the runtime's own start-up included), for the
/// end-of-run report: when the window first showed a picture and when the first frame of play was drawn.
/// </summary>
internal sealed class StartupClock
{
    private readonly DateTime _processStart;

    public StartupClock()
    {
        try
        {
            _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _processStart = DateTime.UtcNow;
        }
    }

    public double? FirstPicture { get; private set; }
    public double? FirstFrame { get; private set; }

    public double Now => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    public void MarkPicture() => FirstPicture ??= Now;

    public void MarkFrame() => FirstFrame ??= Now;

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "start-up: first picture after {0:0} ms, first frame of play after {1:0} ms (from the start of the process)",
        FirstPicture ?? double.NaN, FirstFrame ?? double.NaN);
}
