using System.Globalization;

namespace Driftraft.Desktop;

/// <summary>One range of this process's memory from /proc/self/maps: its addresses, whether code runs there, and the file mapped (null for anonymous memory).</summary>
internal readonly record struct ProcessMapping(ulong Start, ulong End, bool Executable, string? Path)
{
    /// <summary>This process's mappings; none where /proc cannot be read.</summary>
    public static List<ProcessMapping> ReadOwn()
    {
        var mappings = new List<ProcessMapping>();
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
                if (Parse(line) is { } mapping) mappings.Add(mapping);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mappings.Clear();
        }
        return mappings;
    }

    /// <summary>"start-end perms offset dev inode path"; null for a line of another shape.</summary>
    public static ProcessMapping? Parse(string line)
    {
        var dash = line.IndexOf('-');
        var space = line.IndexOf(' ');
        if (dash <= 0 || space <= dash || line.Length < space + 4) return null;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
            || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)) return null;
        var slash = line.IndexOf('/');
        return new ProcessMapping(start, end, line[space + 3] == 'x', slash < 0 ? null : line[slash..]);
    }

    public bool Contains(ulong address) => address >= Start && address < End;
}
