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
/// behind, the window waits for them. A write that fails (a full disk) stops the recording: the
/// frames from the failed one on are removed, so the folder holds an unbroken run of whole frames.
/// </summary>
internal sealed class FrameRecorder : IRecording
{
    public const string FilePattern = "frame_%06d.png";

    private readonly string _folder;
    private readonly double _rate;
    private readonly Func<string, Stream> _create;
    private readonly SemaphoreSlim _slots;
    private readonly List<Task> _writes = new();
    private readonly Stopwatch _busy = new();
    private readonly object _gate = new();
    private int _failedFrame = int.MaxValue;
    private Exception? _failure;

    internal FrameRecorder(string folder, double rate, Func<string, Stream>? create = null)
    {
        _folder = folder;
        _rate = rate;
        _create = create ?? (static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16));
        _slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount));
    }

    /// <summary>Frames handed to the writers so far.</summary>
    public int FramesTaken { get; private set; }

    /// <summary>Frames on disk, whole and numbered from 1 without a gap (known for certain once finished).</summary>
    public int FramesWritten => Math.Min(FramesTaken, _failedFrame - 1);

    public string Folder => _folder;

    /// <summary>A write has failed: the recording takes no more frames.</summary>
    public bool Failed => Volatile.Read(ref _failure) is not null;

    /// <summary>Makes the folder; one that already holds frames is refused, so two recordings never mix.</summary>
    public static FrameRecorder Open(string folder, double rate)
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
        return new FrameRecorder(full, rate);
    }

    public static string FileName(int frame) => string.Create(CultureInfo.InvariantCulture, $"frame_{frame:D6}.png");

    /// <summary>Takes the frame just drawn; nothing once a write has failed.</summary>
    public unsafe void Capture()
    {
        if (Failed) return;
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
        Submit(width, height, pixels, length);
        _busy.Stop();
    }

    /// <summary>Hands one frame (RGBA rows from the top, pooled; returned by the writer) to a writer; a free slot was taken.</summary>
    internal void Submit(int width, int height, byte[] pixels, int length)
    {
        var frame = ++FramesTaken;
        _writes.Add(Task.Run(() => Write(frame, width, height, pixels, length)));
        if (_writes.Count > 256) _writes.RemoveAll(t => t.IsCompleted);
    }

    /// <summary>Waits for a free writer (the test feeds frames without the window).</summary>
    internal void WaitForSlot() => _slots.Wait();

    private void Write(int frame, int width, int height, byte[] pixels, int length)
    {
        var path = Path.Combine(_folder, FileName(frame));
        var created = false;
        try
        {
            // The screen has no use for alpha: make it opaque so players show the picture as drawn.
            var span = pixels.AsSpan(0, length);
            for (var i = 3; i < span.Length; i += 4) span[i] = 255;
            using var file = _create(path);
            created = true;
            PngEncoder.Encode(file, width, height, span, CompressionLevel.Fastest);
        }
        catch (Exception e)
        {
            lock (_gate)
            {
                if (frame < _failedFrame) _failedFrame = frame;
                _failure ??= e;
            }
            // A cut-off frame would stop the video command at a broken file.
            if (created) OutputFile.TryDelete(path);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
            _slots.Release();
        }
    }

    /// <summary>
    /// Waits for the last writes. After a failure the frames written past the first failed one are
    /// removed too, so the video command reads every good frame and nothing else. Returns the time
    /// the window spent on recording, in seconds, and the failure (null when every frame was written).
    /// </summary>
    public (double BusySeconds, string? Failure) Finish()
    {
        _busy.Start();
        Task.WaitAll(_writes.ToArray());
        _writes.Clear();
        _busy.Stop();
        if (_failure is null) return (_busy.Elapsed.TotalSeconds, null);
        for (var frame = _failedFrame; frame <= FramesTaken; frame++) OutputFile.TryDelete(Path.Combine(_folder, FileName(frame)));
        return (_busy.Elapsed.TotalSeconds, string.Create(CultureInfo.InvariantCulture,
            $"--record: frame {_failedFrame} could not be written ({_failure.Message}); the recording stopped there"));
    }

    /// <summary>Prints how many frames were written and the command that makes a video of them; returns the failure that stopped the recording, if one did.</summary>
    public string? Finish(double seconds, Action<Stream>? soundtrack, TextWriter output)
    {
        var (busy, failure) = Finish();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "recorded: {0} frames in {1} ({2:0.0} frames written a second; the window spent {3:0.00} s of {4:0.00} s on them)",
            FramesWritten, _folder, seconds > 0 ? FramesWritten / seconds : 0, busy, seconds));
        if (FramesWritten == 0) return failure;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "make a video: ffmpeg -framerate {0:0.###} -i {1} -c:v libx264 -pix_fmt yuv420p -vf \"pad=ceil(iw/2)*2:ceil(ih/2)*2\" video.mp4",
            _rate, Path.Combine(_folder, FilePattern)));
        return failure;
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
