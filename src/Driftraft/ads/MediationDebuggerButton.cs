using Driftraft.Engine;
using R3;
using Tavik.Zorv;

namespace Game.UI;

/// <summary>
/// A hidden button: a burst of exactly five taps, each within 500 ms of the one before and then
/// 500 ms without one, opens the mediation SDK's debugger. Four or six taps do nothing. The 500 ms
/// run on the game's clock, so a recorded run groups taps the same way every time.
/// </summary>
public sealed class MediationDebuggerButton : Component
{
    private static readonly TimeSpan BurstGap = TimeSpan.FromMilliseconds(500);
    private const int TapsToOpen = 5;

    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"MediationDebuggerButton on '{Name}' needs a Button on the same object.");
        var clicks = button.OnClick;
        // The end of a burst is a click followed by the gap without one; the clicks wait in a buffer until then.
        clicks.Chunk(clicks.Debounce(BurstGap, Host.ScaledTimeProvider))
            .Where(static burst => burst.Length == TapsToOpen)
            .Subscribe(this, static (_, self) =>
            {
                self.Host.Log.Info("Show Mediation Debugger");
                GameAdManager.Instance.ShowMediationDebugger();
            })
            .AddTo(this);
    }
}
