using System.Globalization;

namespace Driftraft.Bench;

/// <summary>
/// The speed goals, each with the figure measured against it in this run: printed at the end of
/// <c>--figures</c> as one table, so a goal is said met only where it was measured.
/// </summary>
public sealed class GoalTable
{
    private readonly List<(string Measure, string Now, string Goal, bool? Met)> _rows = new();
    private readonly string _startLoad = MachineLoad();

    /// <summary>A figure with its goal; <paramref name="met"/> null when the figure is missing.</summary>
    public void Add(string measure, string now, string goal, bool? met) => _rows.Add((measure, now, goal, met));

    public void Print(TextWriter output)
    {
        output.WriteLine();
        output.WriteLine($"goals (load averages at the start {_startLoad}, at the end {MachineLoad()}):");
        var width = Math.Max(7, _rows.Count == 0 ? 0 : _rows.Max(r => r.Measure.Length));
        var nowWidth = Math.Max(3, _rows.Count == 0 ? 0 : _rows.Max(r => r.Now.Length));
        output.WriteLine($"  {"measure".PadRight(width)}  {"now".PadRight(nowWidth)}  goal");
        foreach (var (measure, now, goal, met) in _rows)
            output.WriteLine($"  {measure.PadRight(width)}  {now.PadRight(nowWidth)}  {goal}  {(met is null ? "not measured" : met.Value ? "met" : "NOT MET")}");
    }

    /// <summary>The machine's load averages (1, 5 and 15 minutes) as the system reports them.</summary>
    public static string MachineLoad()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    public static string Number(double value, string format) =>
        double.IsFinite(value) ? value.ToString(format, CultureInfo.InvariantCulture) : "none";
}
