using System.Buffers;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// Reads the frames the window drew without waiting on each: the pixels of frame N are copied
/// into one of two pixel buffers on the GPU side, and the frame before it is taken from the other
/// one, so the game goes on while a read completes. Rows come bottom first (as GL keeps them; the
/// encoder turns them over), in blue, green, red order: the software renderer's own, which it
/// copies out three times faster than red first. Where the GL functions cannot be had, each frame
/// is read at once, red first.
/// </summary>
internal sealed unsafe class PixelReadback : IDisposable
{
    private const uint PixelPackBuffer = 0x88EB, StreamRead = 0x88E1, Bgra = 0x80E1, UnsignedByte = 0x1401, MapRead = 0x0001;

    private readonly GlPixelFunctions? _gl;
    private readonly uint[] _buffers = new uint[2];
    private int _next;
    private bool _pending;

    private PixelReadback(int width, int height, GlPixelFunctions? gl)
    {
        Width = width;
        Height = height;
        _gl = gl;
        if (_gl is null) return;
        fixed (uint* buffers = _buffers) _gl.GenBuffers(2, buffers);
        foreach (var buffer in _buffers)
        {
            _gl.BindBuffer(PixelPackBuffer, buffer);
            _gl.BufferData(PixelPackBuffer, Length, null, StreamRead);
        }
        _gl.BindBuffer(PixelPackBuffer, 0);
    }

    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height * 4;

    /// <summary>Frames come a frame late, through the GPU's buffers (false: each read at once).</summary>
    public bool Overlapped => _gl is not null;

    /// <summary>The byte order of the pixels, as ffmpeg names it (the fourth byte is ignored).</summary>
    public string PixelFormat => _gl is null ? "rgb0" : "bgr0";

    /// <summary>For the window's drawing size now.</summary>
    public static PixelReadback Create() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), GlPixelFunctions.TryLoad());

    /// <summary>
    /// Starts reading the frame just drawn and returns the one read before it (<see cref="PixelFormat"/>,
    /// bottom row first, in a pooled array of at least <see cref="Length"/> bytes), or null for the first.
    /// </summary>
    public byte[]? Read()
    {
        if (_gl is null) return ReadNow();
        _gl.BindBuffer(PixelPackBuffer, _buffers[_next]);
        _gl.ReadPixels(0, 0, Width, Height, Bgra, UnsignedByte, null);
        _next ^= 1;
        var previous = _pending ? Take(_buffers[_next]) : null;
        _pending = true;
        _gl.BindBuffer(PixelPackBuffer, 0);
        return previous;
    }

    /// <summary>The last frame started and not yet returned, if any.</summary>
    public byte[]? Flush()
    {
        if (_gl is null || !_pending) return null;
        _pending = false;
        var last = Take(_buffers[_next ^ 1]);
        _gl.BindBuffer(PixelPackBuffer, 0);
        return last;
    }

    private byte[] Take(uint buffer)
    {
        _gl!.BindBuffer(PixelPackBuffer, buffer);
        var pixels = ArrayPool<byte>.Shared.Rent(Length);
        var mapped = _gl.MapBufferRange(PixelPackBuffer, 0, Length, MapRead);
        if (mapped is null) throw new InvalidOperationException("the frame's pixel buffer could not be mapped");
        new ReadOnlySpan<byte>(mapped, Length).CopyTo(pixels);
        _gl.UnmapBuffer(PixelPackBuffer);
        return pixels;
    }

    private byte[] ReadNow()
    {
        var pixels = ArrayPool<byte>.Shared.Rent(Length);
        fixed (byte* data = pixels) GlPixelFunctions.Fallback(Width, Height, data);
        return pixels;
    }

    public void Dispose()
    {
        if (_gl is null) return;
        fixed (uint* buffers = _buffers) _gl.DeleteBuffers(2, buffers);
        _buffers[0] = _buffers[1] = 0;
    }
}
