using Driftraft.Engine;

namespace Game;

/// <summary>
/// Gives <typeparamref name="T"/> one lazily made instance on its own object, named after the
/// type, that survives scene changes; once that object is destroyed the next use makes a new one.
/// The instance belongs to the game host working on this thread (one host is one running game;
/// tests run several side by side) and is kept among its services.
/// </summary>
public abstract class SingletonMonobehaviour<T> : Component where T : SingletonMonobehaviour<T>, new()
{
    public static T Instance
    {
        get
        {
            var host = GameHost.Current;
            return Existing(host) ?? Create(host);
        }
    }

    /// <summary>The instance of <paramref name="host"/> if one has been made, without making one (snapshots look, they do not create).</summary>
    public static T? Existing(GameHost host) => host.Services.Get<T>() is { IsDestroyed: false } i ? i : null;

    protected override void OnDestroy()
    {
        // Only the instance itself lets go of the slot: a stray second T going must not orphan it.
        if (Host.Services.Get<T>() == this) Host.Services.Set<T>(null);
    }

    private static T Create(GameHost host)
    {
        T? made = null;
        host.Build(() =>
        {
            var obj = host.CreateObject(typeof(T).Name);
            obj.DontDestroyOnLoad();
            made = obj.AddComponent<T>();
            host.Services.Set(made);
        });
        return made!;
    }
}
