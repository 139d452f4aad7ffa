using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// The raft on the water to look at: the board with its four platforms under a level root, the
/// character on (1, 0), the camera behind and above as in the game, and the game's sunlight, water
/// and rock backdrop along both sides (generated once, from the host's seeded generator).
/// </summary>
public sealed class BoardScene
{
    private BoardScene(SceneChannels channels, BoardTemplates templates)
    {
        Channels = channels;
        Templates = templates;
    }

    public SceneChannels Channels { get; }
    public BoardTemplates Templates { get; }
    public SceneObject LevelRoot { get; private set; } = null!;
    public BoardController Board { get; private set; } = null!;
    public Character Character { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public FollowingCamera FollowingCamera { get; private set; } = null!;
    public BackgroundPlacer? Backdrop { get; private set; }

    /// <summary>Builds the scene into <paramref name="host"/>; without <paramref name="backdrop"/> the sides stay open water.</summary>
    public static BoardScene Build(GameHost host, bool backdrop = true, SceneChannels? channels = null)
    {
        channels ??= new SceneChannels();
        var scene = new BoardScene(channels, new BoardTemplates(channels, GameArt.Of(host)));
        host.Build(() =>
        {
            // Framed as the game frames its boards.
            scene.Camera = GameScene.BuildCameraRig(host, homeOn: channels.GameLoaded, channels.GameEnded, out var following);
            scene.FollowingCamera = following;
            // The rows reach as far as a placer reaches by default: the heaviest backdrop to draw.
            scene.Backdrop = GameEnvironment.Build(host, scene.Templates, backdrop, backdropLength: 1000);
            scene.LevelRoot = host.CreateObject("Level");
        });

        // As a new game does: the board under the level root, the character on (1, 0), the camera on the board.
        scene.Board = host.Instantiate(scene.Templates.Board, scene.LevelRoot);
        scene.Character = scene.Board.GetComponentInChildren<Character>()!;
        var start = scene.Board.GetNode(1, 0).Transform.LocalPosition;
        scene.Character.Transform.LocalPosition = start.WithY(scene.Character.Transform.LocalPosition.Y);
        scene.FollowingCamera.SetTarget(scene.Board.SceneObject);
        scene.AddSnapshot(host);
        return scene;
    }

    private void AddSnapshot(GameHost host) =>
        host.Snapshots.Add("board", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("boardZ", Board.Transform.Position.Z);
            w.WriteString("characterState", Character.m_animator.CurrentStateName);
            var c = Character.Transform.LocalPosition;
            w.WriteString("characterAt", $"({c.X:0.###}, {c.Y:0.###}, {c.Z:0.###})");
            w.WriteNumber("activeNodes", Board.m_boardNodes.Count(n => n.IsActive));
            w.WriteNumber("backdropRocks", Backdrop is null ? 0 : Backdrop.m_leftRoot.Transform.ChildCount + Backdrop.m_rightRoot.Transform.ChildCount);
            w.WriteEndObject();
        });
}
