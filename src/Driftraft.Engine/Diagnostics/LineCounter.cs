namespace Driftraft.Engine;

/// <summary>
/// The line of a position in a text's bytes, for reports. Positions are asked for in order, so
/// each call counts on from the last one: a file of many fields is read once, not once a field.
/// </summary>
public sealed class LineCounter(byte[] bytes)
{
    private int _counted;
    private int _line = 1;

    public int LineOf(long index)
    {
        if (index < _counted)
        {
            _counted = 0;
            _line = 1;
        }
        var end = (int)Math.Min(index, bytes.Length);
        _line += bytes.AsSpan(_counted, Math.Max(0, end - _counted)).Count((byte)'\n');
        _counted = Math.Max(_counted, end);
        return _line;
    }
}
