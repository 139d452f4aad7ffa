using Driftraft.Engine;
using Tavik.Zorv;

namespace Game;

/// <summary>Starts ads that an earlier <see cref="GameAdManager.Initialize"/> has set up, once the SDK is ready; waits for ever otherwise.</summary>
public sealed class AdStarter : Component
{
    /// <summary>The start-up routine, until it has ended.</summary>
    public Task? Routine { get; private set; }

    protected override void Start()
    {
        Routine = Host.Tasks.Run(() => GameAdManager.Instance.StartAdWhenReady(false));
        Routine.Forget(Host);
    }
}
