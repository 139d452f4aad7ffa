/*
 * Ties a callback to the enabled state of a scene object: the signal and component overloads end
 * in the scene object one, which hands the callback to a trigger on that object.
 */
using Driftraft.Engine;
using R3;

namespace Game;

/// <summary>Subscribes a callback to a channel for exactly as long as a scene object is enabled.</summary>
public static class AtomEventExtension
{
    public static void AutoRegister(this SignalChannel channel, Component? owner, Action action) =>
        channel.AutoRegister<Unit>(owner, _ => action());

    public static void AutoRegister<T>(this EventChannel<T> channel, Component? owner, Action<T> action)
    {
        if (owner.IsNone()) return;
        channel.AutoRegister(owner.SceneObject, action);
    }

    public static void AutoRegister<T>(this EventChannel<T> channel, SceneObject? owner, Action<T> action)
    {
        // With no owner nothing is subscribed, and the caller gets no error.
        if (owner.IsNone()) return;
        var trigger = owner.GetComponent<AtomEventRegistrationTrigger>() ?? owner.AddComponent<AtomEventRegistrationTrigger>();
        trigger.AddRegistration(channel, action);
    }
}
