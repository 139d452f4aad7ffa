using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// Starts the sound output of the window. The one place where the Raylib audio backend gets
/// plugged into the host; without a device the null backend stays and the game plays on silently.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private AudioOutput(bool deviceReady) => DeviceReady = deviceReady;

    public bool DeviceReady { get; }

    public static AudioOutput Start(GameHost host)
    {
        // Raylib and the system's sound libraries complain at length when the device fails; one line of ours is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        bool ready;
        using (NativeStderrMute.Start())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            host.Log.Info("audio device unavailable, using the null audio backend");
            return new AudioOutput(false);
        }
        return new AudioOutput(true);
    }

    public void Dispose()
    {
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
