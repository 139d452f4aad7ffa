using Driftraft.Engine;
using Game;

namespace Driftraft.Desktop;

/// <summary>
/// The raft with the game UI over it, to look at the end-of-level overlays: the script command
/// <c>end-level success|failure</c> raises the game-ended channel as a finished level would.
/// </summary>
public sealed class PresentationSceneSetup : SceneSetup
{
    private BoardScene? _scene;

    public override string Name => "presentation";

    public override void RegisterCommands(ScriptCommandTable commands) =>
        commands.Register(new("end-level", "end-level success|failure", 1, 1, a =>
        {
            var success = a[0] switch
            {
                "success" => true,
                "failure" => false,
                _ => throw new ScriptArgumentException($"end-level takes success or failure, not '{a[0]}'"),
            };
            return c => (_scene ?? throw new InvalidOperationException("The scene is not built.")).Channels.GameEnded.Raise(success);
        }));

    public override void Build(GameHost host, RunOptions options)
    {
        _scene = BoardScene.Build(host, backdrop: true);
        var level = new IntValue("level number");
        GameUi.Build(host, new GameUiWiring { GameEnded = _scene.Channels.GameEnded, LevelNumber = level });
    }
}
