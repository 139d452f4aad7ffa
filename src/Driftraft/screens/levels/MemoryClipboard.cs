namespace Game;

/// <summary>A clipboard of the run's own, where there is no window (headless runs, tests): what was copied can be pasted again.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public MemoryClipboard(string? text = null) => _text = text;

    public string? GetText() => _text;

    public void SetText(string text) => _text = text;
}
