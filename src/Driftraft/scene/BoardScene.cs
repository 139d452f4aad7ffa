using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// The raft on the water to look at: the board with its four platforms under a level root, the
/// character on (1, 0), the camera behind and above, sunlight, water and the rock backdrop along
/// both sides (generated once, from the host's seeded generator).
/// </summary>
public sealed class BoardScene
{
    /// <summary>Where the camera stands when a game has been loaded.</summary>
    public static readonly Vector3 CameraHome = new(0, 9.2f, -11.5f);

    /// <summary>What the camera looks at: a little ahead of the raft, so the course ahead shows above it.</summary>
    public static readonly Vector3 CameraLookAt = new(0, 0, 1.5f);

    /// <summary>The backdrop rows run along the course on both sides, from behind the camera.</summary>
    public const float BackdropSideX = 3.7f;
    public const float BackdropStartZ = -24f;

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
        var scene = new BoardScene(channels, new BoardTemplates(channels));
        host.Build(() =>
        {
            var templates = scene.Templates;
            BuildEnvironment(host);
            scene.Camera = BuildCamera(host, channels, out var following);
            scene.FollowingCamera = following;
            if (backdrop) scene.Backdrop = BuildBackdrop(host, templates);
            scene.LevelRoot = host.CreateObject("Level");
        });
        scene.Backdrop?.Generate();

        // As a new game does: the board under the level root, the character on (1, 0), the camera on the board.
        scene.Board = host.Instantiate(scene.Templates.Board, scene.LevelRoot);
        scene.Character = scene.Board.GetComponentInChildren<Character>()!;
        var start = scene.Board.GetNode(1, 0).Transform.LocalPosition;
        scene.Character.Transform.LocalPosition = start.WithY(scene.Character.Transform.LocalPosition.Y);
        scene.FollowingCamera.SetTarget(scene.Board.SceneObject);
        scene.AddSnapshot(host);
        return scene;
    }

    internal static void BuildEnvironment(GameHost host)
    {
        var sun = host.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(52, -35, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1.05f;
        light.AmbientColor = new Color(0.48f, 0.55f, 0.66f);

        var water = host.CreateObject("Water");
        water.Transform.Position = new Vector3(0, 0, 560);
        var surface = water.AddComponent<WaterSurface>();
        surface.Size = new Vector2(90, 1250);
    }

    private static Camera BuildCamera(GameHost host, SceneChannels channels, out FollowingCamera following)
    {
        var rig = host.CreateObject("CameraRig");
        rig.Tag = Camera.MainCameraTag;
        rig.Transform.Position = CameraHome;
        rig.Transform.Rotation = Rotations.LookRotation(CameraLookAt - CameraHome);
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.FarClip = 260;
        camera.ClearColor = new Color(0.55f, 0.78f, 0.9f);
        following = rig.AddComponent<FollowingCamera>();
        following.m_gameLoadedEvent = channels.GameLoaded;
        following.m_gameEndedEvent = channels.GameEnded;
        return camera;
    }

    private static BackgroundPlacer BuildBackdrop(GameHost host, BoardTemplates templates)
    {
        var backdrop = host.CreateObject("Backdrop");
        var placer = backdrop.AddComponent<BackgroundPlacer>();
        placer.m_rockPrefabs = templates.BackdropRocks;
        placer.m_leftRoot = backdrop.CreateChild("LeftRocks");
        placer.m_leftRoot.Transform.Position = new Vector3(-BackdropSideX, 0, BackdropStartZ);
        placer.m_rightRoot = backdrop.CreateChild("RightRocks");
        placer.m_rightRoot.Transform.Position = new Vector3(BackdropSideX, 0, BackdropStartZ);
        return placer;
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
