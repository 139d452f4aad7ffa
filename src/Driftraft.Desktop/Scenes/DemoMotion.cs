using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>Bobs and turns its object on the scaled game clock, so the demo moves the same way every run.</summary>
public sealed class DemoMotion : Component
{
    private Vector3 _origin;

    public float Amplitude { get; set; } = 0.25f;
    public float Period { get; set; } = 2f;
    public float Phase { get; set; }
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Start() => _origin = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (float)Host.Time.Time;
        Transform.LocalPosition = _origin + new Vector3(0, Amplitude * MathF.Sin((t / Period + Phase) * MathF.Tau), 0);
        Transform.LocalEulerAngles = new Vector3(0, DegreesPerSecond * t, 0);
    }
}
