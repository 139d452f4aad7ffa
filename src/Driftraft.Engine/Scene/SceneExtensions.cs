using System.Diagnostics.CodeAnalysis;

namespace Driftraft.Engine;

/// <summary>
/// The one way the game asks whether a scene object or component is there: a reference that is
/// null or points at something already destroyed counts as none.
/// </summary>
public static class SceneExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is { IsDestroyed: false };

    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };

    public static bool IsNone([NotNullWhen(false)] this SceneObject? obj) => !obj.IsAlive();

    public static bool IsNone([NotNullWhen(false)] this Component? component) => !component.IsAlive();

    /// <summary>Ends the subscription when the component is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        owner.AddSubscription(disposable);
        return disposable;
    }
}
