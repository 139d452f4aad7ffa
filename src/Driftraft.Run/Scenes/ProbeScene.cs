using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// Two small unlit cubes seen by a turned camera: the window test checks that each lands on the
/// pixel the engine's camera computes for it, which pins the renderer's matrices and handedness.
/// Its snapshot counts the presses and releases (pointer and space key) the scene has seen.
/// </summary>
internal sealed class ProbeScene : SceneSetup
{
    public static readonly Vector3 CameraPosition = new(1.5f, 3f, -6f);
    public static readonly Vector3 CameraEuler = new(16f, 8f, 0f);
    public static readonly Vector3 MagentaPoint = new(3.6f, 3.4f, 2f);
    public static readonly Vector3 CyanPoint = new(0.9f, 0.9f, 1f);
    public const float CubeSize = 0.35f;

    public override string Name => "probe";

    public override void Build(GameHost host, RunOptions options) => host.Build(() =>
    {
        var camera = host.CreateObject("Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.EulerAngles = CameraEuler;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = Color.Black;
        var counter = camera.AddComponent<InputCounter>();
        host.Snapshots.Add("input", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("downs", counter.Downs);
            w.WriteNumber("ups", counter.Ups);
            w.WriteNumber("spaceDowns", counter.SpaceDowns);
            w.WriteNumber("spaceUps", counter.SpaceUps);
            w.WriteEndObject();
        });

        var cube = MeshBuilder.Box(new Vector3(CubeSize));
        Add("Magenta", MagentaPoint, new Color(1f, 0f, 1f));
        Add("Cyan", CyanPoint, new Color(0f, 1f, 1f));

        void Add(string name, Vector3 at, Color color)
        {
            var obj = host.CreateObject(name);
            obj.Transform.Position = at;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = new Material(name, color) { Unlit = true };
        }
    });
}
