using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// The templates of the raft and its pieces: node, preview marker, platform, rock, the board with
/// its character, and the backdrop stones. Tests, the headless runner and the window all make
/// their boards from these.
/// </summary>
public sealed class BoardTemplates
{
    /// <summary>The character's feet rest on the raft's cross beams.</summary>
    public const float CharacterHeight = 0.125f;

    /// <summary>The figure is drawn a little larger than its model units so it reads from the camera.</summary>
    public const float FigureScale = 1.3f;

    private readonly SceneChannels m_channels;
    private readonly GameArt m_art;

    public BoardTemplates(SceneChannels channels, GameArt art)
    {
        m_channels = channels;
        m_art = art;
        Node = new Template<BoardNode>("BoardNode", BuildNode);
        Preview = new Template("Preview", BuildPreview);
        Platform = new Template<Platform>("Platform", BuildPlatform);
        Rock = new Template<Rock>("Rock", BuildRock);
        Board = new Template<BoardController>("Board", BuildBoard);
        Figure = new Template<Character>("Character", root =>
        {
            var character = BuildCharacter(root);
            character.m_splashPickFx = BuildSplash(root.CreateChild("SplashPickFx"));
            character.m_splashPlaceFx = BuildSplash(root.CreateChild("SplashPlaceFx"));
        });
        BackdropRocks = m_art.BackdropRocks.Select((mesh, i) => new Template<MeshRenderer>("BackdropRock" + i, root => BuildBackdropRock(root, mesh))).ToArray();
    }

    public Template<BoardNode> Node { get; }
    public Template Preview { get; }
    public Template<Platform> Platform { get; }
    public Template<Rock> Rock { get; }
    public Template<BoardController> Board { get; }

    /// <summary>The character on its own, off any board (for looking at its states).</summary>
    public Template<Character> Figure { get; }
    public Template<MeshRenderer>[] BackdropRocks { get; }

    /// <summary>Where the boards made from here take their starting platforms (none: each board makes its own).</summary>
    public PiecePool? Pool { get; set; }

    private float S => m_channels.NodeSize.Value;

    private void BuildNode(SceneObject root)
    {
        root.Tag = GameTags.BoardNode;
        root.Layer = LayerOf(PhysicLayerConst.BoardNode);
        var node = root.AddComponent<BoardNode>();
        node.m_nodeSize = m_channels.NodeSize;
        // Wide enough for presses to land, short enough that a piece touches it while still at
        // least half a unit ahead of its centre and never reaches the next node's piece.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.95f * S, 0.5f, 0.95f * S);
        node.m_attachCollider = trigger;
    }

    private void BuildPreview(SceneObject root)
    {
        var marker = root.CreateChild("Ring");
        marker.Transform.LocalScale = new Vector3(S);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = m_art.Preview;
        renderer.Materials = [m_art.PreviewRing, m_art.PreviewDisc];
    }

    /// <summary>The selected platform's pulse: its peak whiteness and the length of each leg.</summary>
    public const float SelectedWhiteness = 0.5f;
    public const float SelectedPulseSeconds = 0.45f;

    private void BuildPlatform(SceneObject root)
    {
        var platform = root.AddComponent<Platform>();
        var model = Piece(root, GameTags.Platform, new Vector3(0.8f * S, 0.2f, 0.8f * S), 0.05f, m_art.Raft, m_art.RaftMaterials, out var renderer);
        var blink = model.AddComponent<BlinkingEffect>();
        blink.m_renderer = renderer;
        // Strong and quick enough to be seen at once on a phone-sized window.
        blink.m_whitenessOffset = SelectedWhiteness;
        blink.duration = SelectedPulseSeconds;
        blink.defaultColors = new Color[m_art.RaftMaterials.Length];
        renderer.ReserveOverrides();

        var explode = root.CreateChild("ExplodeFx");
        var splinters = explode.AddComponent<ParticleEffect>();
        Burst(splinters, count: 30, speed: (1.8f, 3.6f), life: (0.7f, 1.2f), size: (0.18f, 0.07f), gravity: 7,
            new Color(0.72f, 0.5f, 0.28f), new Color(0.5f, 0.33f, 0.18f, 0), ParticleShape.Hemisphere);
        var splash = explode.CreateChild("Splash").AddComponent<ParticleEffect>();
        Burst(splash, count: 34, speed: (1.6f, 3.2f), life: (0.5f, 0.9f), size: (0.15f, 0.04f), gravity: 9,
            new Color(0.85f, 0.95f, 1f), new Color(0.7f, 0.85f, 1f, 0), ParticleShape.Cone, coneAngle: 35);
        explode.SetActive(false);

        platform.modelRoot = model;
        platform.m_blinkingEffect = blink;
        platform.m_explodeFx = splinters;
        // The highlight follows the selection channel for the platform's whole life.
        m_channels.NodeSelected.Subscribe(platform.Select).AddTo(platform);
    }

    private void BuildRock(SceneObject root)
    {
        var rock = root.AddComponent<Rock>();
        var model = Piece(root, GameTags.Rock, new Vector3(0.8f * S, 0.6f, 0.8f * S), 0.15f, m_art.PieceRock, m_art.RockMaterials, out _);

        var fx = root.CreateChild("BreakFx");
        fx.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var chips = fx.AddComponent<ParticleEffect>();
        Burst(chips, count: 30, speed: (2f, 4.2f), life: (0.6f, 1.1f), size: (0.19f, 0.08f), gravity: 10,
            new Color(0.6f, 0.6f, 0.62f), new Color(0.4f, 0.4f, 0.42f, 0), ParticleShape.Hemisphere);
        var dust = fx.CreateChild("Dust").AddComponent<ParticleEffect>();
        Burst(dust, count: 14, speed: (0.4f, 1f), life: (0.5f, 0.9f), size: (0.25f, 0.45f), gravity: 0,
            new Color(0.8f, 0.8f, 0.78f, 0.7f), new Color(0.8f, 0.8f, 0.78f, 0), ParticleShape.Sphere);
        fx.SetActive(false);

        rock.modelRoot = model;
        rock.breakFx = chips;
    }

    /// <summary>A piece's root: its tag and solid shape, and the model child that moves on its own.</summary>
    private SceneObject Piece(SceneObject root, string tag, Vector3 shapeSize, float shapeHeight, Mesh mesh, Material[] materials, out MeshRenderer renderer)
    {
        root.Tag = tag;
        var shape = root.AddComponent<BoxCollider>();
        shape.Size = shapeSize;
        shape.Center = new Vector3(0, shapeHeight, 0);
        var model = root.CreateChild("modelRoot");
        model.Transform.LocalScale = new Vector3(S);
        renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = materials;
        return model;
    }

    private void BuildBoard(SceneObject root)
    {
        // The front row starts level with the course's first line.
        root.Transform.LocalPosition = new Vector3(0, 0, -GameConst.BOARD_HEIGHT * S);
        var board = root.AddComponent<BoardController>();
        board.m_boardNodePrefab = Node;
        board.m_platformPrefab = Platform;
        board.m_previewPrefab = Preview;
        board.m_nodeSize = m_channels.NodeSize;
        board.m_gameStartedEvent = m_channels.GameStarted;
        board.m_gameEndedEvent = m_channels.GameEnded;
        board.m_platformChangedEvent = m_channels.PlatformChanged;
        board.m_pool = Pool;

        var character = BuildCharacter(root.CreateChild("Character"));
        // Both splashes live beside the nodes: the place splash is positioned in the nodes' space.
        character.m_splashPickFx = BuildSplash(root.CreateChild("SplashPickFx"));
        character.m_splashPlaceFx = BuildSplash(root.CreateChild("SplashPlaceFx"));
    }

    /// <summary>The figure with its animator and body parts; the character component on its root.</summary>
    private Character BuildCharacter(SceneObject root)
    {
        root.Transform.LocalPosition = new Vector3(0, CharacterHeight, 0);
        // The character carries the finish tag: the level is won when the figure itself reaches
        // the line, so a character who has fallen off (and drifts no further) never wins.
        root.Tag = GameTags.Finish;
        root.Layer = LayerOf(PhysicLayerConst.Character);
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.4f, 1f, 0.4f);
        body.Center = new Vector3(0, 0.5f, 0);
        var character = root.AddComponent<Character>();
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle_Scared", 1.2f);
        animator.AddState("Run", 0.5f);
        animator.AddState("Carry", 0.8f);
        animator.AddState("Swim", 1.2f);
        animator.AddState("Victory", 1f);
        character.m_animator = animator;

        var model = root.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(FigureScale);
        var hips = Part(model, "Hips", m_art.Pelvis, new Vector3(0, GameArt.LegLength, 0));
        var torso = Part(hips, "Torso", m_art.Torso, Vector3.Zero);
        var head = Part(torso, "Head", m_art.Head, new Vector3(0, GameArt.NeckHeight, 0));
        var armLeft = Part(torso, "ArmLeft", m_art.Arm, new Vector3(-GameArt.ShoulderWidth, GameArt.ShoulderHeight, 0));
        var armRight = Part(torso, "ArmRight", m_art.Arm, new Vector3(GameArt.ShoulderWidth, GameArt.ShoulderHeight, 0));
        var legLeft = Part(hips, "LegLeft", m_art.Leg, new Vector3(-GameArt.HipWidth, 0, 0));
        var legRight = Part(hips, "LegRight", m_art.Leg, new Vector3(GameArt.HipWidth, 0, 0));

        // Made after the animator, so each frame it poses from the state the animator has just reached.
        var pose = root.AddComponent<CharacterPose>();
        pose.m_animator = animator;
        pose.m_hips = hips.Transform;
        pose.m_torso = torso.Transform;
        pose.m_head = head.Transform;
        pose.m_armLeft = armLeft.Transform;
        pose.m_armRight = armRight.Transform;
        pose.m_legLeft = legLeft.Transform;
        pose.m_legRight = legRight.Transform;
        return character;
    }

    private SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 pivot)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = pivot;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = m_art.Painted;
        return part;
    }

    private static ParticleEffect BuildSplash(SceneObject obj)
    {
        var splash = obj.AddComponent<ParticleEffect>();
        Burst(splash, count: 34, speed: (1.8f, 3.2f), life: (0.45f, 0.85f), size: (0.16f, 0.05f), gravity: 9,
            new Color(0.9f, 0.97f, 1f), new Color(0.7f, 0.88f, 1f, 0), ParticleShape.Cone, coneAngle: 40);
        // Reused at every pick and place: started by the character, put away when done.
        splash.PlayOnEnable = false;
        splash.EndAction = ParticleEndAction.Deactivate;
        obj.SetActive(false);
        return splash;
    }

    private void BuildBackdropRock(SceneObject root, Mesh mesh)
    {
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = m_art.Backdrop;
        renderer.IsStatic = true;
    }

    private static void Burst(ParticleEffect fx, int count, (float Min, float Max) speed, (float Min, float Max) life,
        (float Start, float End) size, float gravity, Color start, Color end, ParticleShape shape, float coneAngle = 25)
    {
        fx.Count = count;
        fx.SpeedMin = speed.Min;
        fx.SpeedMax = speed.Max;
        fx.LifetimeMin = life.Min;
        fx.LifetimeMax = life.Max;
        fx.StartSize = size.Start;
        fx.EndSize = size.End;
        fx.Gravity = gravity;
        fx.StartColor = start;
        fx.EndColor = end;
        fx.Shape = shape;
        fx.ConeAngle = coneAngle;
        fx.EndAction = ParticleEndAction.Destroy;
    }

    private static int LayerOf(int mask) => System.Numerics.BitOperations.Log2((uint)mask);
}
