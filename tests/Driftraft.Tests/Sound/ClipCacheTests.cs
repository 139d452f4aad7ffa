/*
 * Tests the sound manager's clip cache directly, without a scene: the order it ranks clips in,
 * what it evicts, and how failed or disposed clips behave. Load queues a request at the store,
 * Poll completes it and a clip's ManualUpdate takes over the result, which LoadReady does in that
 * order. The cache's own ManualUpdate is the step that evicts, so tests call it only when they
 * want the size limit applied. Most tests use short clips registered in code, and the last reads
 * real WAV files.
 */
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Tests.Sound;

public class ClipCacheTests
{
    /// <summary>
    /// The store's folder is not meant to exist, so only registered paths can load and any other
    /// name fails. Each registered clip is 8 samples at 8 Hz in mono, which makes 1 s.
    /// </summary>
    private static (SoundManager.ClipManager Cache, ResourceStore Store) NewCache(int size, string? root = null, params string[] registered)
    {
        var store = new ResourceStore(new Log { WriteToConsole = false }, Path.Combine(Path.GetTempPath(), "no-such-assets"));
        foreach (var path in registered) store.RegisterAsset(path, new AudioClip(path, 8, 1, new short[8]));
        return (new SoundManager.ClipManager(root, size, store, new Log { WriteToConsole = false }), store);
    }

    /// <summary>
    /// Names from the most to the least recently requested.
    /// </summary>
    private static string[] Ranking(SoundManager.ClipManager cache) => cache.rankedClips!.Select(c => c.Name).ToArray();

    /// <summary>Loads and completes the named clips, in order.</summary>
    private static void LoadReady(SoundManager.ClipManager cache, ResourceStore store, params string[] names)
    {
        // All requests are queued before the one Poll. The loop after it updates the clips and not
        // the cache, so nothing is evicted here even when the cache is over its size.
        foreach (var name in names) cache.Load(name);
        store.Poll();
        foreach (var clip in cache.rankedClips!) clip.ManualUpdate(0);
    }

    [Fact]
    public void Loading_a_cached_name_returns_the_same_clip_at_the_head_without_a_second_request()
    {
        var (cache, store) = NewCache(32, null, "A", "B");
        var a = cache.Load("A");
        cache.Load("B");
        Assert.Equal(new[] { "B", "A" }, Ranking(cache));
        Assert.True(cache.IsLoading("A"));

        Assert.Same(a, cache.Load("A"));
        Assert.Equal(new[] { "A", "B" }, Ranking(cache));
        // Three loads but two requests: the repeated A was answered from the cache.
        Assert.Equal(2, store.PendingCount);
        // Loading doesn't hold a clip: only Refer does, and without it the clip may be evicted.
        Assert.Equal(0, a.referenceCount);
        Assert.Same(a.ListNode, cache.rankedClips!.First);
    }

    [Theory]
    [InlineData(false, new[] { "C", "B" })]
    [InlineData(true, new[] { "C", "A" })]
    public void Eviction_unloads_the_least_recently_requested_clips_nobody_holds(bool holdA, string[] kept)
    {
        var (cache, store) = NewCache(2, null, "A", "B", "C");
        LoadReady(cache, store, "A", "B", "C");
        // Asking for A and then C turns the ranking C, B, A into C, A, B, so with room for two it
        // is B that goes. Without the hold, A is last and goes.
        if (holdA) cache.Load("A").Refer();
        if (holdA) cache.Load("C");

        cache.ManualUpdate(0);

        Assert.Equal(kept, Ranking(cache));
        Assert.Equal(2, cache.Count);
        // The lookup by name and the ranking must lose the same clips, or a later Load could
        // return one that was unloaded.
        Assert.Equal(kept.Order(), cache.clips!.Keys.Order());
    }

    [Fact]
    public void Held_and_loading_clips_are_never_unloaded()
    {
        // A size of 0 puts every clip over the limit, so only being held or still loading can keep
        // one.
        var (cache, store) = NewCache(0, null, "ready", "held", "loading");
        LoadReady(cache, store, "ready", "held");
        cache.Load("held").Refer();
        cache.Load("loading");

        cache.ManualUpdate(0); // the request is not polled yet: still loading
        Assert.Equal(new[] { "loading", "held" }, Ranking(cache));

        cache.TryUnload("loading");
        cache.UnloadUnused();
        Assert.Equal(2, cache.Count);

        // A name that isn't cached is ignored.
        cache.TryUnload("nothing");
        cache.TryUnload("held");
        Assert.Equal(new[] { "loading" }, Ranking(cache));
        // Queries about a name no longer cached answer false and 0 and don't throw.
        Assert.False(cache.IsLoading("held"));
        Assert.Equal(0f, cache.GetClipLength("held"));
    }

    [Theory]
    [InlineData(null, "Sounds/Se/level_complete", "Sounds/Se/level_complete")]
    [InlineData("", "Sounds/Se/level_complete", "Sounds/Se/level_complete")]
    [InlineData("Sounds", "Se/level_complete", "Sounds/Se/level_complete")]
    [InlineData("Sounds/", "Se/level_complete", "Sounds/Se/level_complete")] // no double slash: that path names nothing
    public void Names_are_loaded_below_the_root_path(string? root, string name, string path)
    {
        var (cache, store) = NewCache(32, root, path);
        LoadReady(cache, store, name);

        var clip = cache.Load(name);
        Assert.NotNull(clip.AudioClip);
        // The clip keeps the name it was asked for, while the root path is used only to find the
        // asset.
        Assert.Equal(name, clip.Name);
        Assert.Equal(1f, cache.GetClipLength(name));
    }

    [Fact]
    public void A_failed_clip_stays_cached_until_unloaded_and_the_next_load_tries_again()
    {
        // Nothing is registered, so the load of "late" fails.
        var (cache, store) = NewCache(32);
        LoadReady(cache, store, "late");
        var failed = cache.Load("late");
        Assert.NotNull(failed.Exception);

        store.RegisterAsset("late", new AudioClip("late", 8, 1, new short[16]));
        // Registering the asset doesn't revive the cached failure: until it is unloaded, Load
        // keeps returning the same failed clip.
        Assert.Same(failed, cache.Load("late"));
        cache.UnloadUnused();
        LoadReady(cache, store, "late");

        Assert.NotSame(failed, cache.Load("late"));
        // 16 samples at 8 Hz are 2 s, so the length comes from the newly registered clip.
        Assert.Equal(2f, cache.GetClipLength("late"));
        Assert.Equal("can't load asset name=late", failed.Exception!.Message);
    }

    [Fact]
    public void Clips_read_from_wav_files_are_released_when_evicted_and_when_the_cache_is_disposed()
    {
        var root = Directory.CreateTempSubdirectory("driftraft-sounds-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Se"));
            foreach (var name in new[] { "a", "b" })
                File.WriteAllBytes(Path.Combine(root, "Se", name + ".wav"), WavEncoder.Encode(22050, 2, new short[22050 * 2]));
            using var host = new GameHost(new GameHostOptions { LogToConsole = false });
            host.Resources.RootFolder = root;
            // Room for one clip only, so one of the two must go at the next update.
            var cache = new SoundManager.ClipManager("Se", 1, host.Resources, host.Log);
            LoadReady(cache, host.Resources, "a", "b");
            // The order of these two loads decides the eviction: a is requested last and stays, b
            // is released.
            var b = cache.Load("b").AudioClip!;
            var a = cache.Load("a").AudioClip!;
            Assert.Equal((22050, 2, 1f), (a.Frequency, a.Channels, a.Length));

            cache.ManualUpdate(0);
            Assert.True(b.IsDisposed);
            Assert.False(a.IsDisposed);

            cache.Dispose();
            // A second Dispose must do no harm.
            cache.Dispose();
            Assert.True(a.IsDisposed);
            Assert.Equal(0, cache.Count);
            // The store must have let go of the clips as well, not just the cache.
            Assert.Equal(0, host.Resources.CachedCount);
        }
        finally
        {
            // The host is disposed on leaving the try block, before its folder is deleted here.
            Directory.Delete(root, recursive: true);
        }
    }
}
