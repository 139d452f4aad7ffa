using Raylib_cs;

namespace Driftraft.Desktop.Audio;

/// <summary>
/// A clip uploaded to the device. Voices play aliases of it (sharing the samples, each with
/// its own volume and pitch); releasing the clip drops those aliases first.
/// </summary>
internal sealed class RaylibClipHandle : IDisposable
{
    private readonly RaylibAudioBackend _backend;
    private readonly List<RaylibAudioVoice> _users = new();
    private bool _disposed;

    public RaylibClipHandle(RaylibAudioBackend backend, Sound sound)
    {
        _backend = backend;
        Sound = sound;
    }

    public Sound Sound { get; }

    public bool IsDisposed => _disposed;

    public void AddUser(RaylibAudioVoice voice)
    {
        if (!_users.Contains(voice)) _users.Add(voice);
    }

    public void RemoveUser(RaylibAudioVoice voice) => _users.Remove(voice);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _users.Count - 1; i >= 0; i--) _users[i].DropAlias();
        _users.Clear();
        if (_backend.IsOpen) Raylib.UnloadSound(Sound);
        _backend.Forget(this);
    }
}
