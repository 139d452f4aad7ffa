using System.Buffers;
using System.Text.Json;

namespace Driftraft.Engine;

/// <summary>
/// Named contributors to the state snapshots that replay runs write. The scene adds what it
/// wants recorded (the game adds its board, character and camera); each contributor writes one
/// JSON value under its name. A contributor that throws is logged and recorded as null, so one
/// broken piece never corrupts the snapshot line.
/// </summary>
public sealed class SnapshotRegistry
{
    private static readonly string[] Reserved = { "frame", "time", "unscaledTime", "label" };

    private readonly List<Contributor> _contributors = new();
    private readonly ArrayBufferWriter<byte> _scratch = new();
    private Utf8JsonWriter? _scratchWriter;
    private readonly Log _log;

    internal SnapshotRegistry(Log log) => _log = log;

    public int Count => _contributors.Count;

    public bool Contains(string name) => _contributors.Exists(c => c.Name == name);

    /// <summary>
    /// Adds a contributor; disposing the result removes it (tie it to a component with <c>AddTo</c>).
    /// With <paramref name="when"/> it is written only into the snapshots taken while that holds
    /// (a part of the scene that a run may never use stays out of its snapshots).
    /// </summary>
    public IDisposable Add(string name, Action<Utf8JsonWriter> write, Func<bool>? when = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A snapshot contributor needs a name.", nameof(name));
        if (Array.IndexOf(Reserved, name) >= 0) throw new ArgumentException($"'{name}' is a field every snapshot already has.", nameof(name));
        if (Contains(name)) throw new InvalidOperationException($"A snapshot contributor named '{name}' is already registered.");
        var entry = new Contributor(name, write, when);
        _contributors.Add(entry);
        return new Removal(this, entry);
    }

    /// <summary>Writes every contributor as a property of the object <paramref name="writer"/> is in, in registration order.</summary>
    public void WriteProperties(Utf8JsonWriter writer)
    {
        for (var i = 0; i < _contributors.Count; i++)
        {
            var (name, write) = (_contributors[i].Name, _contributors[i].Write);
            if (_contributors[i].When is { } when && !when()) continue;
            writer.WritePropertyName(name);
            _scratch.ResetWrittenCount();
            var scratch = _scratchWriter ??= new Utf8JsonWriter(_scratch);
            scratch.Reset(_scratch);
            try
            {
                write(scratch);
                scratch.Flush();
                if (_scratch.WrittenCount == 0 || scratch.CurrentDepth != 0) throw new InvalidOperationException("it did not write exactly one complete JSON value");
                writer.WriteRawValue(_scratch.WrittenSpan, skipInputValidation: true);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Error($"snapshot contributor '{name}' failed: {e.Message}");
                writer.WriteNullValue();
            }
        }
    }

    private sealed class Contributor(string name, Action<Utf8JsonWriter> write, Func<bool>? when)
    {
        public string Name { get; } = name;
        public Action<Utf8JsonWriter> Write { get; } = write;
        public Func<bool>? When { get; } = when;
    }

    private sealed class Removal(SnapshotRegistry owner, Contributor entry) : IDisposable
    {
        private SnapshotRegistry? _owner = owner;

        public void Dispose()
        {
            _owner?._contributors.Remove(entry);
            _owner = null;
        }
    }
}
