using System.Globalization;

namespace RandomPlay;

/// <summary>Counts the result lines of all workers; safe to feed from several output threads.</summary>
internal sealed class PlaySummary
{
    private readonly object _gate = new();

    public int Runs { get; private set; }
    public long Frames { get; private set; }
    public int Won { get; private set; }
    public int Lost { get; private set; }
    public int Stopped { get; private set; }
    public List<string> Faults { get; } = new();

    /// <summary>A line of <see cref="PlayRun.Line"/>: "ok|fault LEVEL SEED FRAMES FLAGS ..." (other lines are kept as faults).</summary>
    public void Add(string line)
    {
        lock (_gate)
        {
            var words = line.Split(' ');
            if (words.Length >= 5 && (words[0] == "ok" || words[0] == "fault") && long.TryParse(words[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames))
            {
                Runs++;
                Frames += frames;
                if (words[4].Contains('w')) Won++;
                if (words[4].Contains('l')) Lost++;
                if (words[4].Contains('s')) Stopped++;
                if (words[0] == "ok") return;
            }
            Faults.Add(line);
        }
    }
}
