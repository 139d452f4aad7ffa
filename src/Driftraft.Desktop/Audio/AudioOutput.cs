using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop.Audio;

/// <summary>
/// Starts the window's sound output: the one place where the Raylib audio backend is plugged into
/// the host. Without a device the null backend stays and the game plays on silently; the backend
/// logs that in one line.
/// </summary>
internal static class AudioOutput
{
    public static void Start(GameHost host)
    {
        // Raylib and the system's sound libraries complain at length when there is no device.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        IAudioBackend backend;
        using (NativeStderrMute.Start()) RaylibAudioBackend.TryCreate(host.Log, out backend);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        host.Audio.Backend = backend;
    }
}
