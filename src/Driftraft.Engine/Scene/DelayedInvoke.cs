using System.Collections.Concurrent;
using System.Reflection;

namespace Driftraft.Engine;

/// <summary>The delayed call of a component's method by its name (<see cref="Component.Invoke"/>).</summary>
internal static class DelayedInvoke
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Looked up once per type and name: retries call the same few methods for ever.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Found = new();

    public static void Schedule(Component component, string methodName, float seconds)
    {
        var host = component.Host;
        var method = Found.GetOrAdd((component.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        if (method is null)
        {
            host.Log.Error($"Invoke: {component.GetType().Name} has no method '{methodName}' without parameters");
            return;
        }
        host.Tasks.RunAndForget(() => CallLater(component, method, seconds));
    }

    private static async Task CallLater(Component component, MethodInfo method, float seconds)
    {
        var host = component.Host;
        await host.Tasks.DelayTicks(GameTime.ToTicks(seconds), ignoreTimeScale: false, component.DestroyCancellationToken);
        if (component.IsDestroyed) return;
        try
        {
            method.Invoke(component, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            host.Log.Exception(e.InnerException);
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethods(Methods).FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            if (method is not null) return method;
        }
        return null;
    }
}
