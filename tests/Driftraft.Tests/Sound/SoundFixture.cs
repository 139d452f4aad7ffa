using Driftraft.Engine;
using Tavik;

namespace Driftraft.Tests.Sound;

/// <summary>
/// A host with a sound manager over registered clips. Steps of 1/8 s keep levels and delays exact;
/// the wall clock follows unscaled game time so that end times are repeatable.
/// </summary>
internal sealed class SoundFixture : IDisposable
{
    private static readonly DateTimeOffset Epoch = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public SoundFixture(Action<SoundManager>? configure = null, double step = 0.125)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false, FixedDeltaTime = step });
        Host.WallClock = () => Epoch + TimeSpan.FromSeconds(Host.Time.UnscaledTime);
        Host.Audio.Backend = Backend;
        SoundManager? sound = null;
        Host.Build(() =>
        {
            sound = Host.CreateObject("Sound").AddComponent<SoundManager>();
            configure?.Invoke(sound);
        });
        Sound = sound!;
    }

    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();

    public SoundManager Sound { get; }
    public CountingAudioBackend Backend { get; } = new();

    public SoundManager.Channel[] Se => Sound.seChannels!;
    public SoundManager.Channel[] Bgm => Sound.bgmChannels!;

    public DateTime Now => Host.WallClock().UtcDateTime;

    /// <summary>Registers silent clips of the given lengths (seconds) under their names and loads them into the cache.</summary>
    public SoundFixture WithClips(params (string Name, float Seconds)[] clips)
    {
        foreach (var (name, seconds) in clips)
            Host.Resources.RegisterAsset(name, new AudioClip(name, 8, 1, new short[(int)MathF.Round(seconds * 8)]));
        foreach (var (name, _) in clips) Sound.clipManager!.Load(name);
        Host.Step();
        return this;
    }

    public void Steps(int count) => Host.RunFrames(count);

    /// <summary>Index of the effect channel holding <paramref name="name"/>, or −1.</summary>
    public int SeIndexOf(string name) => Array.FindIndex(Se, c => c.ClipName == name);
}
