/*
 * Resolves the name to a delegate at once, then waits out the scaled delay in a host task before
 * running it.
 */
namespace Driftraft.Engine;

/// <summary>The delayed call of a component's method by its name (<see cref="Component.Invoke"/>), through the delegates it made invocable.</summary>
internal static class DelayedInvoke
{
    public static void Schedule(Component component, string methodName, float seconds)
    {
        var host = component.Host;
        // Looked up now, not when the delay ends, so replacing the delegate under this name later
        // leaves an already scheduled call unchanged.
        var method = component.FindInvocable(methodName);
        if (method is null)
        {
            host.Log.Error($"Invoke: {component.GetType().Name} has no method '{methodName}' made invocable");
            return;
        }
        host.Tasks.RunAndForget(() => CallLater(component, method, seconds));
    }

    private static async Task CallLater(Component component, Action method, float seconds)
    {
        var host = component.Host;
        await host.Tasks.DelayTicks(GameTime.ToTicks(seconds), ignoreTimeScale: false, component.DestroyCancellationToken);
        // TearDown sets IsDestroyed before it cancels the token, so this check stops the call
        // however the wait ended.
        if (component.IsDestroyed) return;
        try
        {
            method();
        }
        catch (Exception e)
        {
            host.Log.Exception(e);
        }
    }
}
