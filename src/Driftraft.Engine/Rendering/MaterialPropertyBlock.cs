namespace Driftraft.Engine;

/// <summary>
/// Values that override a material's for one renderer slot without touching the shared material.
/// Reusable: clearing and setting the same names again allocates nothing.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly List<Entry> _entries = new(2);

    public bool IsEmpty => _entries.Count == 0;

    public void SetColor(string name, Color value)
    {
        var i = IndexOf(name);
        var entry = new Entry(name, value, 0, IsColor: true);
        if (i >= 0) _entries[i] = entry;
        else _entries.Add(entry);
    }

    public void SetFloat(string name, float value)
    {
        var i = IndexOf(name);
        var entry = new Entry(name, default, value, IsColor: false);
        if (i >= 0) _entries[i] = entry;
        else _entries.Add(entry);
    }

    /// <summary>The colour set under <paramref name="name"/>, or clear black when there is none.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : Color.Clear;

    public float GetFloat(string name) => TryGetFloat(name, out var f) ? f : 0f;

    public bool TryGetColor(string name, out Color value)
    {
        var i = IndexOf(name);
        value = i >= 0 && _entries[i].IsColor ? _entries[i].Color : default;
        return i >= 0 && _entries[i].IsColor;
    }

    public bool TryGetFloat(string name, out float value)
    {
        var i = IndexOf(name);
        value = i >= 0 && !_entries[i].IsColor ? _entries[i].Float : 0f;
        return i >= 0 && !_entries[i].IsColor;
    }

    public bool HasProperty(string name) => IndexOf(name) >= 0;

    public void Clear() => _entries.Clear();

    /// <summary>Replaces the values of <paramref name="target"/> with copies of these.</summary>
    public void CopyTo(MaterialPropertyBlock target)
    {
        if (ReferenceEquals(target, this)) return;
        target._entries.Clear();
        target._entries.AddRange(_entries);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private readonly record struct Entry(string Name, Color Color, float Float, bool IsColor);
}
