/*
 * Narrows EventChannel to signals by raising Unit.Default as the payload.
 */
using R3;

namespace Driftraft.Engine;

/// <summary>An event channel without payload.</summary>
public class SignalChannel : EventChannel<Unit>
{
    public SignalChannel(string name = "") : base(name) { }

    public void Raise() => Raise(Unit.Default);

    public IDisposable Subscribe(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The wrapping lambda's own target is a closure, so the caller's target is passed
        // separately.
        return Subscribe(_ => action(), action.Target);
    }
}
