using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Driftraft.Desktop;

/// <summary>
/// Encodes every drawn frame straight into a video file through ffmpeg: the game thread only
/// starts each frame's read-back and queues the frame before it; a thread of its own writes the
/// raw pixels into ffmpeg's input, and ffmpeg encodes on its own cores. Nothing is written under
/// the target's name until the end: the video is made beside it under a temporary name, the sound
/// track muxed in, and the whole renamed over the target. ffmpeg failing (a full disk) leaves no
/// video and one line saying why; so does an encoder that stops taking frames: no wait for it is
/// without end, and a stop signal ends the wait at once.
/// </summary>
internal sealed class VideoRecorder : IRecording
{
    /// <summary>Frames read but not yet taken by ffmpeg: a few, so the game never runs far ahead of the encoder.</summary>
    private const int QueueLength = 3;

    /// <summary>How long a frame may wait for the encoder to take one before it counts as stuck (a healthy one takes a frame in milliseconds).</summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(10);

    /// <summary>How long the end of the video may take once its input is closed.</summary>
    public static readonly TimeSpan EndLimit = TimeSpan.FromMinutes(2);

    private readonly string _target;
    private readonly string _program;
    private readonly VideoFormat _format;
    private readonly double _rate;
    private readonly string _temporaryVideo;
    private readonly BlockingCollection<byte[]> _queue = new(QueueLength);
    private readonly Stopwatch _busy = new();
    private readonly List<string> _errors = new();
    private PixelReadback? _readback;
    private Process? _ffmpeg;
    private Thread? _writer;
    private volatile bool _failed;
    private string? _notStarted;
    private string? _stalled;
    private int _written;
    // When the encoder last took a frame (or was started): how long it has been stuck, if it is.
    private long _lastTaken = Stopwatch.GetTimestamp();

    private VideoRecorder(string target, string program, VideoFormat format, double rate)
    {
        _target = Path.GetFullPath(target);
        _program = program;
        _format = format;
        _rate = rate;
        _temporaryVideo = OutputFile.TemporaryBeside(_target, "video" + format.Extension);
    }

    /// <summary>Cancelled when the run is to end now (a stop signal): a frame waiting for the encoder stops waiting.</summary>
    public CancellationToken Stopping { get; set; }

    public int FramesWritten => Volatile.Read(ref _written);
    public bool Failed => _failed;
    public bool HasAudio => _format.HasAudio;

    /// <summary>Before the window opens: ffmpeg is there and the file can be written beside the target.</summary>
    public static VideoRecorder Open(string target, double rate)
    {
        var format = VideoFormat.For(target) ?? throw new ArgumentException("Not a video file name.", nameof(target));
        var program = Ffmpeg.Find();
        OutputFile.CheckWritable(target, "video");
        return new VideoRecorder(target, program, format, rate);
    }

    public void Capture()
    {
        if (_failed) return;
        _busy.Start();
        if (_readback is null) Begin();
        if (!_failed && _readback!.Read() is { } frame) Queue(frame);
        _busy.Stop();
    }

    private void Begin()
    {
        _readback = PixelReadback.Create();
        var filter = string.Join(",", new[] { "vflip", _format.Filter }.Where(f => f is not null));
        var args = new List<string>
        {
            "-f", "rawvideo", "-pix_fmt", _readback.PixelFormat, "-video_size", $"{_readback.Width}x{_readback.Height}",
            "-framerate", _rate.ToString("0.######", CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-vf", filter,
        };
        args.AddRange(_format.VideoCodec);
        args.AddRange(["-f", _format.Muxer, _temporaryVideo]);
        try
        {
            _ffmpeg = StartFfmpeg(args, input: true);
        }
        catch (RunException e)
        {
            // Told at the end, with the snapshot written, like any failure of the encoder.
            _notStarted = e.Message;
            _failed = true;
            return;
        }
        Volatile.Write(ref _lastTaken, Stopwatch.GetTimestamp());
        _writer = new Thread(Encode) { IsBackground = true, Name = "video encoder input" };
        _writer.Start();
    }

    private Process StartFfmpeg(IEnumerable<string> args, bool input)
    {
        var process = Ffmpeg.Start(_program, args, input);
        process.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (_errors) _errors.Add(e.Data.Trim());
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    private void Queue(byte[] frame)
    {
        if (_failed)
        {
            ArrayPool<byte>.Shared.Return(frame);
            return;
        }
        try
        {
            if (_queue.TryAdd(frame, (int)StallLimit.TotalMilliseconds, Stopping)) return;
            _stalled = Stalled();
        }
        catch (OperationCanceledException)
        {
            // Stopped by a signal while the encoder was behind: the end comes now, not when it catches up.
        }
        ArrayPool<byte>.Shared.Return(frame);
        _failed = _stalled is not null || _failed;
        if (_stalled is not null) StopEncoder();
    }

    private string Stalled() => string.Create(CultureInfo.InvariantCulture,
        $"--record: the encoder ({_program}) stopped taking frames after {FramesWritten} (none for {Stopwatch.GetElapsedTime(Volatile.Read(ref _lastTaken)).TotalSeconds:0} s); no video was written");

    /// <summary>Ends an encoder that has stopped taking frames: the writer's blocked write then fails, and its thread ends.</summary>
    private void StopEncoder()
    {
        try
        {
            if (_ffmpeg is { HasExited: false }) _ffmpeg.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Gone meanwhile.
        }
    }

    private void Encode()
    {
        var input = _ffmpeg!.StandardInput.BaseStream;
        var length = _readback!.Length;
        foreach (var frame in _queue.GetConsumingEnumerable())
        {
            try
            {
                if (!_failed)
                {
                    input.Write(frame, 0, length);
                    Interlocked.Increment(ref _written);
                    Volatile.Write(ref _lastTaken, Stopwatch.GetTimestamp());
                }
            }
            catch (IOException)
            {
                // ffmpeg has gone (it says why on its error output); the frames still queued are let go.
                _failed = true;
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(frame);
            }
        }
    }

    public string? Finish(double seconds, Action<Stream>? soundtrack, TextWriter output)
    {
        _busy.Start();
        if (_readback?.Flush() is { } last) Queue(last);
        _queue.CompleteAdding();
        // The writer ends once the queue is empty. While the encoder takes frames it is waited for;
        // one that has taken none for a while (a short while once a signal asked the run to end) no longer reads.
        while (_writer is not null && !_writer.Join(TimeSpan.FromMilliseconds(250)))
        {
            var limit = Stopping.IsCancellationRequested ? TimeSpan.FromSeconds(2) : StallLimit;
            if (Stopwatch.GetElapsedTime(Volatile.Read(ref _lastTaken)) < limit) continue;
            _stalled ??= Stalled();
            StopEncoder();
            _writer.Join();
        }
        var failure = _stalled ?? EndVideo();
        if (failure is null) failure = soundtrack is not null && _format.HasAudio ? AddSound(soundtrack) : Rename(_temporaryVideo);
        _busy.Stop();
        _readback?.Dispose();
        OutputFile.TryDelete(_temporaryVideo);
        if (failure is not null) return failure;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "recorded: {0} frames ({1:0.00} s{2}) in {3} ({4:0.0} frames encoded a second; the window spent {5:0.00} s of {6:0.00} s on them{7})",
            FramesWritten, FramesWritten / _rate, _format.HasAudio && soundtrack is not null ? " with sound" : "", _target,
            seconds > 0 ? FramesWritten / seconds : 0, _busy.Elapsed.TotalSeconds, seconds,
            _readback is { Overlapped: false } ? "; each frame read at once" : ""));
        return null;
    }

    /// <summary>Closes ffmpeg's input and waits for it to write the end of the file.</summary>
    private string? EndVideo()
    {
        if (_ffmpeg is null) return _notStarted ?? "--record: no frame was drawn, so no video was made";
        try
        {
            _ffmpeg.StandardInput.Close();
        }
        catch (IOException)
        {
            _failed = true;
        }
        if (!_ffmpeg.WaitForExit(EndLimit))
        {
            StopEncoder();
            _ffmpeg.WaitForExit();
            _failed = true;
            return string.Create(CultureInfo.InvariantCulture,
                $"--record: the encoder ({_program}) did not finish the video within {EndLimit.TotalMinutes:0} minutes after {FramesWritten} frames; no video was written");
        }
        _ffmpeg.WaitForExit();
        if (_ffmpeg.ExitCode == 0 && !_failed) return null;
        _failed = true;
        return string.Create(CultureInfo.InvariantCulture,
            $"--record: ffmpeg stopped after {FramesWritten} frames ({LastError()}); no video was written");
    }

    /// <summary>Mixes the track beside the video and muxes both into a second temporary file.</summary>
    private string? AddSound(Action<Stream> soundtrack)
    {
        var track = OutputFile.TemporaryBeside(_target, "wav");
        var muxed = OutputFile.TemporaryBeside(_target, "muxed" + _format.Extension);
        try
        {
            try
            {
                using (var file = new FileStream(track, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16)) soundtrack(file);
            }
            catch (IOException e)
            {
                return $"--record: the sound track could not be written beside the video ({e.Message}); no video was written";
            }
            var args = new List<string> { "-i", _temporaryVideo, "-i", track, "-map", "0:v", "-map", "1:a", "-c:v", "copy" };
            args.AddRange(_format.AudioCodec!);
            if (_format.Muxer == "mp4") args.AddRange(["-movflags", "+faststart"]);
            args.AddRange(["-f", _format.Muxer, muxed]);
            using var mux = StartFfmpeg(args, input: false);
            if (!mux.WaitForExit(EndLimit))
            {
                try
                {
                    mux.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // Gone meanwhile.
                }
                mux.WaitForExit();
                return string.Create(CultureInfo.InvariantCulture,
                    $"--record: the encoder ({_program}) did not add the sound within {EndLimit.TotalMinutes:0} minutes; no video was written");
            }
            mux.WaitForExit();
            if (mux.ExitCode != 0) return $"--record: ffmpeg could not add the sound ({LastError()}); no video was written";
            return Rename(muxed);
        }
        finally
        {
            OutputFile.TryDelete(track);
            OutputFile.TryDelete(muxed);
        }
    }

    private string? Rename(string temporary)
    {
        try
        {
            File.Move(temporary, _target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--record: the video could not be put in place ({e.Message}); no video was written";
        }
    }

    private string LastError()
    {
        lock (_errors) return _errors.Count > 0 ? _errors[^1] : $"exit code {_ffmpeg?.ExitCode}";
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        if (_ffmpeg is { HasExited: false })
        {
            try
            {
                _ffmpeg.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // Gone meanwhile.
            }
        }
        _writer?.Join();
        _ffmpeg?.Dispose();
        OutputFile.TryDelete(_temporaryVideo);
    }
}
