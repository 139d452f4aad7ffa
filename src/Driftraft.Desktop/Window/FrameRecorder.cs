using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// Writes every drawn frame as FOLDER/frame_000001.png, frame_000002.png, ... The pixels are read
/// from the window on the game thread right after the frame is drawn; compressing and writing
/// happen on worker threads that never see the game, so what the game does is not changed (runs
/// of fixed step are stepped the same whether they are recorded or not). When the workers fall
/// behind, the window waits for them.
/// </summary>
internal sealed class FrameRecorder : IDisposable
{
    public const string FilePattern = "frame_%06d.png";

    private readonly string _folder;
    private readonly SemaphoreSlim _slots;
    private readonly List<Task> _writes = new();
    private readonly Stopwatch _busy = new();
    private Exception? _failure;

    private FrameRecorder(string folder)
    {
        _folder = folder;
        _slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount));
    }

    public int FramesWritten { get; private set; }
    public string Folder => _folder;

    /// <summary>Makes the folder; one that already holds frames is refused, so two recordings never mix.</summary>
    public static FrameRecorder Open(string folder)
    {
        var full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
            if (Directory.EnumerateFiles(full, "frame_*.png").Any())
                throw new RunException($"--record: {folder} already holds frames (frame_*.png); choose an empty or new folder", 2);
            var probe = Path.Combine(full, ".write-test");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunException($"--record: cannot write into '{folder}': {e.Message}", 2);
        }
        return new FrameRecorder(full);
    }

    public static string FileName(int frame) => string.Create(CultureInfo.InvariantCulture, $"frame_{frame:D6}.png");

    /// <summary>Takes the frame just drawn. Throws <see cref="RunException"/> once a write has failed.</summary>
    public unsafe void Capture()
    {
        if (_failure is not null) throw new RunException($"--record: {_failure.Message}", 1);
        _busy.Start();
        _slots.Wait();
        var image = Raylib.LoadImageFromScreen();
        int width = image.Width, height = image.Height, length = width * height * 4;
        var pixels = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            new ReadOnlySpan<byte>(image.Data, length).CopyTo(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        var path = Path.Combine(_folder, FileName(++FramesWritten));
        _writes.Add(Task.Run(() => Write(path, width, height, pixels, length)));
        if (_writes.Count > 256) _writes.RemoveAll(t => t.IsCompleted);
        _busy.Stop();
    }

    private void Write(string path, int width, int height, byte[] pixels, int length)
    {
        try
        {
            // The screen has no use for alpha: make it opaque so players show the picture as drawn.
            var span = pixels.AsSpan(0, length);
            for (var i = 3; i < span.Length; i += 4) span[i] = 255;
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
            PngEncoder.Encode(file, width, height, span, CompressionLevel.Fastest);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
            _slots.Release();
        }
    }

    /// <summary>Waits for the last writes; the time the window spent on recording, in seconds.</summary>
    public double Finish()
    {
        _busy.Start();
        Task.WaitAll(_writes.ToArray());
        _busy.Stop();
        if (_failure is not null) throw new RunException($"--record: {_failure.Message}", 1);
        return _busy.Elapsed.TotalSeconds;
    }

    public void Dispose()
    {
        try
        {
            Task.WaitAll(_writes.ToArray());
        }
        catch (AggregateException)
        {
            // Reported by Finish; here only the threads are let go.
        }
        _slots.Dispose();
    }
}
