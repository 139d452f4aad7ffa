using System.Text.Json;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// Appends one JSON object a line to the snapshot file: the frame, the scaled and unscaled time,
/// the label, then whatever the scene registered in <see cref="GameHost.Snapshots"/>.
/// </summary>
public sealed class SnapshotWriter : IDisposable
{
    private static readonly byte[] NewLine = { (byte)'\n' };

    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private bool _failed;

    private SnapshotWriter(string path, Stream stream)
    {
        Path = path;
        _stream = stream;
        _json = new Utf8JsonWriter(stream);
    }

    public string Path { get; }
    public int Count { get; private set; }

    /// <summary>Creates (or empties) the file, so lines of an earlier run never mix in.</summary>
    public static SnapshotWriter Create(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new SnapshotWriter(path, new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunException($"{path}: cannot write the snapshot file: {e.Message}", 2);
        }
    }

    public void Write(GameHost host, string? label)
    {
        _json.Reset(_stream);
        _json.WriteStartObject();
        _json.WriteNumber("frame", host.Time.FrameCount);
        _json.WriteNumber("time", host.Time.Time);
        _json.WriteNumber("unscaledTime", host.Time.UnscaledTime);
        if (label is null) _json.WriteNull("label");
        else _json.WriteString("label", label);
        host.Snapshots.WriteProperties(_json);
        _json.WriteEndObject();
        try
        {
            _json.Flush();
            _stream.Write(NewLine);
            _stream.Flush();
        }
        catch (IOException e)
        {
            _failed = true;
            throw new RunException($"{Path}: cannot write the snapshot: {e.Message}", 1);
        }
        Count++;
    }

    public void Dispose()
    {
        // After a failed write (reported then) closing only retries the same bytes.
        try
        {
            _json.Dispose();
        }
        catch (IOException) when (_failed)
        {
        }
        try
        {
            _stream.Dispose();
        }
        catch (IOException) when (_failed)
        {
        }
    }
}
