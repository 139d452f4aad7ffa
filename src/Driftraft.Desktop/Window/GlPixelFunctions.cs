/*
 * Resolves OpenGL entry points at run time into unmanaged function pointers, and offers a plain
 * screen read for when they cannot be had. TryLoad hands out an instance only when every pointer
 * was found, so its holder can call each field without a null check. Calls through the pointers
 * need the window's GL context to be current on the calling thread.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>The few GL functions raylib does not bind, from the GL library its window already loaded.</summary>
internal sealed unsafe class GlPixelFunctions
{
    public delegate* unmanaged<int, uint*, void> GenBuffers;
    public delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public delegate* unmanaged<uint, uint, void> BindBuffer;
    public delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    /// <summary>
    /// While a buffer is bound to the pixel pack target, GL takes the last argument as a byte
    /// offset into that buffer, not as an address.
    /// </summary>
    public delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public delegate* unmanaged<uint, nint, nint, uint, void*> MapBufferRange;
    public delegate* unmanaged<uint, byte> UnmapBuffer;

    public static GlPixelFunctions? TryLoad()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var lookup)) return null;
        var get = (delegate* unmanaged<byte*, nint>)lookup;
        nint Find(string name)
        {
            // The lookup reads a C string, so the ending zero byte is added by hand.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* text = bytes) return get(text);
        }
        var gl = new GlPixelFunctions
        {
            GenBuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenBuffers"),
            DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteBuffers"),
            BindBuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindBuffer"),
            BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Find("glBufferData"),
            ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Find("glReadPixels"),
            MapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)Find("glMapBufferRange"),
            UnmapBuffer = (delegate* unmanaged<uint, byte>)Find("glUnmapBuffer"),
        };
        return gl.GenBuffers is null || gl.DeleteBuffers is null || gl.BindBuffer is null || gl.BufferData is null
            || gl.ReadPixels is null || gl.MapBufferRange is null || gl.UnmapBuffer is null ? null : gl;
    }

    /// <summary>Without the buffers: the screen read at once through raylib, its rows turned back to bottom first.</summary>
    public static void Fallback(int width, int height, byte* into)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var row = width * 4;
            var source = (byte*)image.Data;
            // With height 3, target rows 0, 1, 2 take image rows 2, 1, 0. The target must hold
            // width * height * 4 bytes, and both sizes must match the image; the long casts keep
            // large offsets from overflowing.
            for (var y = 0; y < height; y++)
                new ReadOnlySpan<byte>(source + (long)(height - 1 - y) * row, row).CopyTo(new Span<byte>(into + (long)y * row, row));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
