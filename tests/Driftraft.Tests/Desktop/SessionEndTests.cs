/*
 * Checks that disposing a session leaves nothing of the game behind. The test plays three seconds
 * of the game with made-up ad settings, collects the ad service, the sound manager and the live
 * components, hangs a counter on the active objects, then disposes the session and examines what
 * it collected. The collecting has to come first, because afterwards the host has no roots and
 * SoundManager.Instance is null.
 */
using Driftraft.Run;
using Driftraft.Engine;
using Tavik;
using Tavik.Zorv;

namespace Driftraft.Tests.Desktop;

public sealed class SessionEndTests
{
    // Well-shaped, made up for the test.
    private const string SdkKey = "Kx7_endKey-0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789QQ";
    private const string AttributionKey = "ENDATTRIBUTIONKEY0123456789ABCDE";

    /// <summary>
    /// Counts the destroy calls, since the IsDestroyed flag cannot tell one call from two.
    /// </summary>
    private sealed class DestroyCount : Component
    {
        public int Count;
        protected override void OnDestroy() => Count++;
    }

    [Fact]
    public void Ending_a_session_of_the_game_stops_the_ad_service_thread_ends_the_sound_manager_and_destroys_every_component_once()
    {
        var settings = new AdBuildSettings("com.tavik.driftraft", SdkKey, "inter-unit", "reward-unit", "banner-unit", AttributionKey);
        var options = CommandLineParser.CreateDefault().Parse(["--headless", "--seconds", "3"]);
        var session = GameSession.Start(options, SceneCatalog.Create(options.Scene), logToConsole: false, prepare: host => AdBuildSettings.Use(host, settings));
        session.RunToEnd();
        var host = session.Host;
        var service = AdPlatform.Of(host).LocalService!;
        var sound = SoundManager.Instance!;
        // Without this check the later one would also pass for a thread that had not been started.
        Assert.True(service.WorkerRunning);
        Assert.Same(host, sound.Host);
        var components = host.AllComponents.Where(c => !c.IsDestroyed).ToList();
        var counters = new List<DestroyCount>();
        foreach (var root in host.Roots) AddCounters(root, counters);

        session.Dispose();

        Assert.False(service.WorkerRunning);
        Assert.True(sound.IsDestroyed);
        Assert.Null(SoundManager.Instance);
        Assert.Empty(host.Roots);
        Assert.All(components, c => Assert.True(c.IsDestroyed, c.GetType().Name + " on " + c.SceneObject.Name));
        // A count of 0 would mean an object that was passed over, 2 one that was torn down twice.
        Assert.All(counters, c => Assert.Equal(1, c.Count));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Walks down from obj and adds a counter to each active object. An inactive one ends its
    /// branch, as nothing below it can be active in the hierarchy.
    /// </summary>
    private static void AddCounters(SceneObject obj, List<DestroyCount> counters)
    {
        // Only what is awake gets a destroy hook.
        if (!obj.ActiveInHierarchy) return;
        counters.Add(obj.AddComponent<DestroyCount>());
        // The children are copied first, so the walk does not depend on the live list staying
        // unchanged while components are added.
        foreach (var child in obj.Transform.Children.ToArray()) AddCounters(child.SceneObject, counters);
    }
}
