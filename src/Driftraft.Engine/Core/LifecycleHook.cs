namespace Driftraft.Engine;

/// <summary>The component hooks the host calls by name, so that calling one makes no delegate.</summary>
internal enum LifecycleHook
{
    Awake,
    OnEnable,
    OnDisable,
    Start,
    OnDestroy,
    ApplicationPause,
    ApplicationResume,
}
