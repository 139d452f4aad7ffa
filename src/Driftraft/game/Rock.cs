using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>A fixed obstacle, lying at a random quarter turn until the raft breaks it.</summary>
public sealed class Rock : Component
{
    public SceneObject modelRoot = null!;
    public ParticleEffect breakFx = null!;

    public void Destroy() => PieceRemoval.Remove(SceneObject, breakFx);

    protected override void Awake() =>
        modelRoot.Transform.RotateLocal(Vector3.UnitY, Host.Random.Range(0, 4) * 90f);
}
