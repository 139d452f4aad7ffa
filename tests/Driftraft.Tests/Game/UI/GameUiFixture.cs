using System.Numerics;
using Driftraft.Engine;
using Driftraft.Tests.Sound;
using Game;
using Tavik;

namespace Driftraft.Tests.Game.UI;

/// <summary>
/// The game UI and the sound manager its jingle plays through, on a headless host at 1/60 s, over
/// a counting audio backend, with a silent 3 s level-complete clip registered in code. The success panel is given a scale of its own so that
/// the pop can be seen to return to it.
/// </summary>
internal sealed class GameUiFixture : IDisposable
{
    public static readonly Vector3 PanelScale = new(0.9f, 0.8f, 1f);

    public GameUiFixture(int level = 0)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false, FixedDeltaTime = 1.0 / 60.0 });
        Host.Audio.Backend = Backend;
        Host.Resources.RegisterAsset(global::Game.GameSounds.LevelComplete,
            new AudioClip("level_complete", 8, 1, new short[24]));
        LevelNumber = new IntValue("level number", level);
        Sound = GameAudio.EnsureSoundManager(Host);
        Ui = GameUi.Build(Host, new GameUiWiring { GameEnded = GameEnded, LevelNumber = LevelNumber, PresentationFinished = () => Finished++ });
        Ui.SuccessPanel.Transform.LocalScale = PanelScale;
        Host.RunFrames(2);
    }

    public GameHost Host { get; }
    public CountingAudioBackend Backend { get; } = new();
    public BoolChannel GameEnded { get; } = new("game ended");
    public IntValue LevelNumber { get; }
    public SoundManager Sound { get; }
    public GameUi Ui { get; }
    public int Finished { get; private set; }

    public Vector3 PanelScaleNow => Ui.SuccessPanel.Transform.LocalScale;

    /// <summary>Effect channels that hold the level-complete sound (requested or playing).</summary>
    public int JingleChannels =>
        Sound.seChannels!.Count(c => c.Busy && c.ClipName == global::Game.GameSounds.LevelComplete);

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}
