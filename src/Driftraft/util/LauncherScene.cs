using Driftraft.Engine;

/// <summary>The component of the launcher scene; what follows it is scene configuration.</summary>
public sealed class LauncherScene : Component
{
    protected override void Awake()
    {
    }
}
