/*
 * Checks how FrameRecorder behaves when the disk fills during a recording. The recorder is given a
 * function that opens its files, and for chosen frames this wraps the real file in a
 * FillingStream, which throws once its allowance is used up. The test submits five frames, calls
 * Finish, and then looks at the counters, the folder and the failure message.
 */
using System.Buffers;
using Driftraft.Desktop;

namespace Driftraft.Tests.Desktop;

public sealed class FrameRecorderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftraft-frames-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A file on a disk that fills after <paramref name="room"/> bytes.</summary>
    private sealed class FillingStream(Stream inner, long room) : Stream
    {
        /// <summary>
        /// Bytes that still fit. Each write lowers it by what was really written, so it never drops
        /// below 0.
        /// </summary>
        private long _room = room;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Writes what fits before failing, as a full disk does. With 100 bytes of room, a
            // write of 60 leaves 40; another of 60 stores 40 and throws, so a cut-off file is left
            // for the recorder to deal with.
            var fits = (int)Math.Min(buffer.Length, _room);
            inner.Write(buffer[..fits]);
            _room -= fits;
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_disk_that_fills_leaves_only_the_whole_frames_before_the_first_failed_one()
    {
        // Frame 3 is cut off after 100 bytes, frame 4 gets none; frame 5 would fit but comes after the gap.
        var room = new Dictionary<string, long> { [FrameRecorder.FileName(3)] = 100, [FrameRecorder.FileName(4)] = 0 };
        using var recorder = new FrameRecorder(_dir, 60, path =>
        {
            var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            // The path is a full one while the table is keyed by file name, hence GetFileName.
            // Frames not in the table get the plain file.
            return room.TryGetValue(Path.GetFileName(path), out var bytes) ? new FillingStream(file, bytes) : file;
        });
        const int width = 32, height = 24, length = width * height * 4;
        for (var i = 0; i < 5; i++)
        {
            // A slot is awaited before each frame is submitted.
            recorder.WaitForSlot();
            // Rent may return an array longer than asked for, so the true length, 32 * 24 * 4 =
            // 3072 bytes, goes along with it. The test does not use or return the array after
            // Submit.
            var pixels = ArrayPool<byte>.Shared.Rent(length);
            // Random bytes barely compress, so the image needs far more than the 100 bytes allowed
            // for frame 3. The seed makes each frame repeatable.
            new Random(i).NextBytes(pixels);
            recorder.Submit(width, height, pixels, length);
        }

        // The results are read only after Finish, which also returns the failure text.
        var (_, failure) = recorder.Finish();

        Assert.True(recorder.Failed);
        Assert.Equal(2, recorder.FramesWritten);
        Assert.Equal([FrameRecorder.FileName(1), FrameRecorder.FileName(2)], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(_dir), f => Assert.Equal((width, height), (PngImage.Load(f).Width, PngImage.Load(f).Height)));
        // The message names frame 3, the first to fail, and not frame 4, which failed as well.
        Assert.Equal("--record: frame 3 could not be written (No space left on device); the recording stopped there", failure);
    }
}
