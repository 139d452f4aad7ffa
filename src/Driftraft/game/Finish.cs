using Driftraft.Engine;

namespace Game;

/// <summary>The finish line: moves to the end of each new level and wins it when the finish-tagged object arrives.</summary>
public sealed class Finish : Component
{
    public SignalChannel levelLoadEvent = null!;
    public LevelManager levelManager = null!;
    public FloatValue m_nodeSize = null!;

    protected override void Awake()
    {
        levelLoadEvent.Subscribe(PlaceAtLevelEnd).AddTo(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Finish)) return;
        var level = SceneObject.Parent?.GetComponentInChildren<Level>();
        if (level.IsAlive()) level.Success();
    }

    private void PlaceAtLevelEnd()
    {
        var level = levelManager.CurrentLevel;
        if (level.IsNone()) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p.WithZ((float)((double)m_nodeSize.Value * level.Length));
    }
}
