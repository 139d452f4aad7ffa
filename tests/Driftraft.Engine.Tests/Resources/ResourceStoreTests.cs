/*
 * Checks ResourceStore: finding files by path and type, loading over frames, registered assets,
 * error reports and unloading. Each test gets its own temporary sandbox, and the store's root is
 * the assets folder inside it, so a test can also put files outside the root. Paths given to the
 * store leave out the root and the extension; the loaders registered for the requested type decide
 * which file fits. Failures are read from the host's log, because Load reports them there and
 * returns null.
 */
using System.Text;

namespace Driftraft.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string _sandbox = Directory.CreateTempSubdirectory("driftraft-res-").FullName;
    private readonly GameHost _host = TestHosts.New();

    /// <summary>
    /// Field initialisers run first, so the sandbox and the host exist by now. The assets folder
    /// itself does not exist until a test writes into it.
    /// </summary>
    public ResourceStoreTests() => _host.Resources.RootFolder = Root;

    private string Root => Path.Combine(_sandbox, "assets");
    private ResourceStore Store => _host.Resources;

    /// <summary>
    /// xUnit creates one instance per test and disposes it afterwards, so files do not carry over
    /// between tests.
    /// </summary>
    public void Dispose() => Directory.Delete(_sandbox, recursive: true);

    private void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The path is relative to the sandbox, not to the store's root, so files meant to be found
    /// start with "assets/".
    /// </summary>
    private void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(_sandbox, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private sealed class Clip(string name) : IDisposable
    {
        public string Name { get; } = name;
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private sealed record LevelDoc(string Text);

    /// <summary>
    /// Starts its load in the first Update and then notes in every Update whether it is done.
    /// SeenDone thus shows on which side of the updates a load completes.
    /// </summary>
    private sealed class Poller : Component, IFrameUpdate
    {
        public ResourceRequest<TextAsset>? Request;
        public readonly List<bool> SeenDone = new();
        void IFrameUpdate.Update()
        {
            Request ??= Host.Resources.LoadAsync<TextAsset>("Levels/one");
            SeenDone.Add(Request.IsDone);
        }
    }

    [Fact]
    public void A_resource_that_is_a_named_pipe_is_an_error_not_a_wait()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        // Needs the mkfifo command on the machine. Opening a pipe for reading blocks until a
        // writer appears, so a store that simply opened the file would hang this test.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(Root, "Levels", "one.txt")]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        Assert.Null(Store.Load<TextAsset>("Levels/one"));
        Assert.Contains("it is a named pipe, not a regular file", Assert.Single(_host.Log.Errors).Message);
    }

    [Fact]
    public void Text_is_kept_exactly_and_a_missing_path_is_none_without_an_error()
    {
        // The first three bytes are the UTF-8 byte order mark, which must not reach Text, while
        // the \r\n line ends must stay as they are.
        Write("assets/Levels/one.txt", [0xEF, 0xBB, 0xBF, .. "oo..\r\nxx..\r\n"u8]);

        var level = Store.Load<TextAsset>("Levels/one");

        Assert.NotNull(level);
        Assert.Equal("oo..\r\nxx..\r\n", level.Text);
        Assert.Equal("one", level.Name);
        // Asking for a wider type returns the cached instance instead of decoding the file again.
        Assert.Same(level, Store.Load<object>("Levels/one"));
        Assert.Null(Store.Load<TextAsset>("Levels/two"));
        Assert.Null(Store.Load<TextAsset>("Nowhere/two"));
        // A file that exists but has no loader for the requested type counts as missing, which is
        // not an error.
        Assert.Null(Store.Load<BinaryAsset>("Levels/one"));
        Assert.Empty(_host.Log.Errors);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("./Levels/one")]
    [InlineData("/tmp/secret")]
    [InlineData("C:/secret")]
    [InlineData("Levels\\one")]
    [InlineData("Levels//one")]
    [InlineData("")]
    public void Paths_that_could_leave_the_root_are_refused_with_one_error(string path)
    {
        // The secret file really exists beside the root, so "../secret" would find it if the path
        // were followed. Forms such as "Levels//one" would reach a file inside the root and are
        // refused all the same.
        Write("secret.txt", "outside");
        Write("assets/Levels/one.txt", "inside");

        Assert.Null(Store.Load<TextAsset>(path));
        Assert.Single(_host.Log.Errors);

        var request = Store.LoadAsync<TextAsset>(path);
        _host.Step();
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        // The synchronous load logged one error and the request added one more.
        Assert.Equal(2, _host.Log.ErrorCount);
        Assert.Empty(Store.LoadAll<TextAsset>(path == "" ? "../" : path));
    }

    [Fact]
    public void An_async_load_completes_in_the_next_frame_before_the_updates_on_the_game_thread()
    {
        Write("assets/Levels/one.txt", "oooo");
        var decodeThreads = new List<int>();
        // Registered for the extension that the poller loads, this loader takes over from the
        // built-in one and so records when and on which thread decoding happens.
        Store.RegisterLoader([".txt"], f =>
        {
            decodeThreads.Add(Environment.CurrentManagedThreadId);
            return new TextAsset(f.Name, f.Text, f.Path);
        });
        var poller = _host.CreateObject("poller").AddComponent<Poller>();

        _host.Step();
        // The request was made during this frame's Update, so nothing may be decoded before the
        // next frame.
        Assert.Equal([false], poller.SeenDone);
        Assert.Null(poller.Request!.Asset);
        Assert.Equal(0f, poller.Request.Progress);
        Assert.Empty(decodeThreads);

        _host.Step();
        // The second Update already sees the load done, so loads complete before the updates of a
        // frame.
        Assert.Equal([false, true], poller.SeenDone);
        Assert.Equal("oooo", poller.Request.Asset!.Text);
        Assert.Equal(1f, poller.Request.Progress);
        Assert.Equal([Environment.CurrentManagedThreadId], decodeThreads);

        var missing = Store.LoadAsync<object>("Levels/none");
        var completions = 0;
        missing.Completed += _ => completions++;
        Assert.False(missing.IsDone);
        _host.Step();
        // The second Step shows that Completed is raised once and not again in later frames, even
        // when nothing was found.
        _host.Step();
        Assert.True(missing.IsDone);
        Assert.Null(missing.AssetObject);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_completion_handler_that_throws_is_logged_and_the_other_loads_still_complete()
    {
        Write("assets/Levels/one.txt", "oooo");
        var first = Store.LoadAsync<TextAsset>("Levels/one");
        // The first request fails in its handler, not in its load, so it still counts as done. The
        // exception must stop neither the second request nor the frame.
        first.Completed += _ => throw new InvalidOperationException("handler");
        var second = Store.LoadAsync<TextAsset>("Levels/one");

        _host.Step();
        _host.Step();

        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal("oooo", second.Asset!.Text);
        Assert.Equal(0, Store.PendingCount);
        Assert.Contains("handler", Assert.Single(_host.Log.Errors).Message);
        Assert.Equal(2, _host.Time.FrameCount);
    }

    [Fact]
    public void LoadAll_is_recursive_filtered_by_type_and_sorted_by_path_with_registered_assets()
    {
        Write("assets/LevelBundles/b.json", "{}");
        Write("assets/LevelBundles/Sub/a.txt", "sub");
        Write("assets/LevelBundles/a.txt", "a");
        Write("assets/LevelBundles/c.bytes", "c");
        Write("assets/Other/z.txt", "z");
        Store.RegisterAsset("LevelBundles/aa", new TextAsset("aa", "code"));
        Store.RegisterAsset("LevelBundles/ab", new object());

        // An asset registered from code has no file path here, so its name stands in for the path
        // in the comparison.
        var names = Store.LoadAll<TextAsset>("LevelBundles").Select(t => t.Path.Length > 0 ? t.Path : t.Name);

        // The order is ordinal: "S" sorts before "a", and "a.txt" before "aa" because "." comes
        // before letters. The .json file is included because JsonAsset is a TextAsset; the .bytes
        // file and the plain object are filtered out.
        Assert.Equal(["LevelBundles/Sub/a.txt", "LevelBundles/a.txt", "aa", "LevelBundles/b.json"], names);
        Assert.Single(Store.LoadAll<BinaryAsset>("LevelBundles/"));
        // Seven is the five files written plus the two registered objects.
        Assert.Equal(7, Store.LoadAll<object>("").Length);
        Assert.Empty(Store.LoadAll<TextAsset>("Missing"));
    }

    [Fact]
    public void Registered_assets_are_found_by_type_and_shadow_files()
    {
        Write("assets/CursorSetting.txt", "from file");
        var setting = new LevelDoc("from code");
        Store.RegisterAsset("CursorSetting", setting);

        Assert.Same(setting, Store.Load<LevelDoc>("CursorSetting"));
        Assert.Same(setting, Store.Load<object>("CursorSetting"));
        // A registered asset hides the file only for types it satisfies. It is not a TextAsset, so
        // this request goes on to the file.
        Assert.Equal("from file", Store.Load<TextAsset>("CursorSetting")!.Text);
        // Registering under a bad path throws, whereas loading from one logs an error and returns
        // null.
        Assert.Throws<ArgumentException>(() => Store.RegisterAsset("../x", setting));
    }

    [Fact]
    public void A_file_that_does_not_decode_gives_none_and_an_error_naming_it()
    {
        Write("assets/Sounds/Se/broken.wav", "not audio");
        Write("assets/Sounds/Se/empty.wav", "");
        // The loader fails in both possible ways: null for an empty file and an exception for the
        // rest. Either way the caller gets null and the log names the file. The extension may be
        // given without its dot.
        Store.RegisterLoader<Clip>(["wav"], f => f.Bytes.Length == 0 ? null : throw new InvalidDataException("no RIFF header"));

        Assert.Null(Store.Load<Clip>("Sounds/Se/broken"));
        Assert.Null(Store.Load<object>("Sounds/Se/empty"));

        var errors = _host.Log.Errors.Select(e => e.Message).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("Sounds/Se/broken.wav", errors[0]);
        Assert.Contains("no RIFF header", errors[0]);
        Assert.Contains("Sounds/Se/empty.wav", errors[1]);
    }

    [Fact]
    public void The_latest_loader_for_the_asked_type_picks_the_file()
    {
        Write("assets/Sounds/jingle.wav", "RIFF");
        Write("assets/Sounds/jingle.txt", "notes");
        Write("assets/LevelBundles/Main.json", "{\"levels\": [1, 2,]}");
        Store.RegisterLoader<Clip>([".WAV"], f => new Clip(f.Name));
        Store.RegisterLoader<LevelDoc>([".json"], f => new LevelDoc(f.Text));

        // Two files share this path. For object both would do, and the loader registered last
        // decides, so the .wav file wins over the .txt file.
        Assert.IsType<Clip>(Store.Load<object>("Sounds/jingle"));
        Assert.Equal("notes", Store.Load<TextAsset>("Sounds/jingle")!.Text);
        Assert.IsType<LevelDoc>(Store.Load<object>("LevelBundles/Main"));
        // The LevelDoc loader does not produce a TextAsset, so the built-in JSON loader is used
        // for the same file.
        var json = Assert.IsType<JsonAsset>(Store.Load<TextAsset>("LevelBundles/Main"));
        // The trailing comma in the file is accepted and adds no third element.
        Assert.Equal(2, json.Parse().RootElement.GetProperty("levels").GetArrayLength());
    }

    [Fact]
    public void Malformed_json_names_the_file_and_line_when_read()
    {
        Write("assets/LevelBundles/Bad.json", "{\n  \"levels\": [1,\n  oops ]\n}");

        var json = Store.Load<JsonAsset>("LevelBundles/Bad")!;

        // Loading succeeded because the text is not parsed until it is read. Lines count from 1,
        // and "oops" is on the third.
        var error = Assert.Throws<InvalidDataException>(() => json.Deserialize(TestJsonContext.Default.DictionaryStringInt32Array));
        Assert.StartsWith("LevelBundles/Bad.json line 3:", error.Message);
    }

    [Fact]
    public void Unload_forgets_and_disposes_a_loaded_asset()
    {
        Write("assets/Sounds/a.wav", "RIFF");
        Write("assets/Levels/one.txt", "oooo");
        Store.RegisterLoader<Clip>([".wav"], f => new Clip(f.Name));
        var clip = Store.Load<Clip>("Sounds/a")!;
        var level = Store.Load<TextAsset>("Levels/one")!;
        Assert.Same(clip, Store.Load<Clip>("Sounds/a"));

        Store.Unload(clip);
        Assert.True(clip.Disposed);
        var again = Store.Load<Clip>("Sounds/a");
        Assert.NotSame(clip, again);

        // Unlike Unload, this empties the cache without disposing anything: the caller still holds
        // the clip, which must stay usable. The next load creates a new instance.
        Store.UnloadUnused();
        Assert.Equal(0, Store.CachedCount);
        Assert.False(again!.Disposed);
        Assert.NotSame(level, Store.Load<TextAsset>("Levels/one"));

        var registered = new Clip("code");
        Store.RegisterAsset("Sounds/code", registered);
        // A registered asset belongs to the code that registered it, so Unload neither forgets nor
        // disposes it.
        Store.Unload(registered);
        Assert.Same(registered, Store.Load<Clip>("Sounds/code"));
        Assert.False(registered.Disposed);
    }

    [Fact]
    public void The_shipped_assets_folder_is_copied_next_to_the_build()
    {
        // This store keeps its default root, so the test depends on the build copying the assets
        // folder, with a README that loads as text, to the output directory.
        var shipped = new ResourceStore(new Log { WriteToConsole = false });

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), shipped.RootFolder);
        Assert.NotNull(shipped.Load<TextAsset>("README"));
    }
}
