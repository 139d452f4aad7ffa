using Driftraft.Engine;

namespace Game;

/// <summary>Switches its level's per-frame step on (the level switches it off when created), so the debug keys work.</summary>
public sealed class LevelDebugSwitch : Component
{
    public Level level = null!;

    protected override void Start() => level.Enabled = true;
}
