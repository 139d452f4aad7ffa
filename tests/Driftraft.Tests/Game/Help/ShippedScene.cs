using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.Help;

/// <summary>The game scene on the shipped course (its lessons, their hints and lines), headless, with scripted presses.</summary>
internal sealed class ShippedScene : IDisposable
{
    public readonly GameHost Host = new(new GameHostOptions { LogToConsole = false });
    public readonly ScriptedInput Input = new();
    public readonly GameScene Scene;

    public ShippedScene(int level = 1, int width = 540, int height = 960)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Input.Source = Input;
        Scene = GameScene.Build(Host, new GameSceneOptions { Backdrop = false, LevelNumber = level - 1 });
        Host.Step();
    }

    public GameStates State => Scene.State.GameState;

    public void Dispose() => Host.Dispose();

    public void TapAt(Vector2 pixel)
    {
        Input.Tap(pixel);
        Host.RunFrames(2);
    }

    /// <summary>Taps the button of that name where it shows (the topmost of the name).</summary>
    public void TapButton(string name) => TapAt(Scene.ButtonScreenPoint(name) ?? throw new InvalidOperationException($"no button {name} on screen"));

    public void RunUntil(Func<bool> done, double seconds = 60)
    {
        var end = Host.Time.UnscaledTime + seconds;
        while (!done())
        {
            if (Host.Time.UnscaledTime > end) throw new TimeoutException($"still waiting after {seconds} s");
            Host.Step();
        }
    }

    /// <summary>Sets sail and loses at once, then waits for the lose card.</summary>
    public void Lose()
    {
        RunUntil(() => State == GameStates.Loaded);
        TapAt(new Vector2(5, 5));
        Scene.LevelManager.CurrentLevel!.Fail();
        RunUntil(() => Scene.Ui.LevelFail.IsShowing);
    }
}
