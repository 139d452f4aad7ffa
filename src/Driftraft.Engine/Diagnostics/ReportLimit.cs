namespace Driftraft.Engine;

/// <summary>
/// Lets the first few dozen problems of one file through and counts the rest, so that a large
/// file of bad lines is reported in a page and not in gigabytes.
/// </summary>
public sealed class ReportLimit(int shown = ReportLimit.DefaultShown)
{
    public const int DefaultShown = 40;

    public int Count { get; private set; }

    public int Hidden => Math.Max(0, Count - shown);

    /// <summary>Counts one problem; true when it is to be reported.</summary>
    public bool Take() => ++Count <= shown;

    /// <summary>The closing note for the problems not reported ("12 more bad lines not shown (52 in all)"); none when every one was.</summary>
    public string? Rest(string what) => Hidden == 0 ? null : $"{Hidden} more {what} not shown ({Count} in all)";
}
