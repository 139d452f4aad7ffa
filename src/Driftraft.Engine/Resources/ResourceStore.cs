namespace Driftraft.Engine;

/// <summary>
/// Packaged resources by path (<c>host.Resources</c>). A path such as "Sounds/Se/level_complete"
/// names a file under <see cref="RootFolder"/> without its extension; the extension picks the
/// loader. Assets built in code can be registered under a path and are found the same way.
/// <para>
/// Everything happens on the game thread. An asynchronous request completes in the poll of the
/// next frame (the host polls at the start of the update stage), where the file is read and
/// decoded; a worker thread would make the completion frame depend on the disk, and headless runs
/// must repeat frame for frame. The files of this game are small.
/// </para>
/// Missing files give none, without an error: callers decide whether that is one. Paths that
/// try to leave the root, unreadable files and files that do not decode give none and one error
/// in the log that names the path.
/// </summary>
public sealed class ResourceStore
{
    private readonly Log _log;
    private readonly List<ResourceLoader> _loaders = new();
    // Which loader serves a type and an extension, as worked out (looked up for every file a load looks at).
    private readonly Dictionary<(Type Wanted, string Extension), ResourceLoader?> _bestLoaders = new();
    private readonly Dictionary<string, List<object>> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<(string File, ResourceLoader Loader), object> _cache = new();
    private readonly Dictionary<object, (string File, ResourceLoader Loader)> _cacheKeys = new(ReferenceEqualityComparer.Instance);
    // The file names of each folder a load looked in, with the folder's time of last change: a
    // folder of levels or sounds is read once, not once a file, while a file added or removed
    // (which changes the folder's time) is seen at the next load.
    private readonly Dictionary<string, FolderListing> _listings = new(StringComparer.Ordinal);
    private List<ResourceRequest> _pending = new();
    private List<ResourceRequest> _completing = new();
    private string _root;

    public ResourceStore(Log log, string? rootFolder = null)
    {
        _log = log;
        _root = Path.GetFullPath(rootFolder ?? DefaultRootFolder);
        RegisterLoader([".txt", ".csv"], static f => new TextAsset(f.Name, f.Text, f.Path));
        RegisterLoader([".json"], static f => new JsonAsset(f.Name, f.Text, f.Path));
        RegisterLoader([".bytes", ".bin"], static f => new BinaryAsset(f.Name, f.Bytes, f.Path));
    }

    /// <summary>The largest resource file read: the music, the largest, is under 2 MB.</summary>
    public const long MaxFileBytes = 64 << 20;

    /// <summary>The shipped "assets" folder next to the executable.</summary>
    public static string DefaultRootFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Where files are looked for. Changing it forgets what was loaded from the old root.</summary>
    public string RootFolder
    {
        get => _root;
        set
        {
            var full = Path.GetFullPath(value);
            if (full == _root) return;
            _root = full;
            _cache.Clear();
            _cacheKeys.Clear();
        }
    }

    /// <summary>Assets loaded from files and kept (diagnostics, tests).</summary>
    public int CachedCount => _cache.Count;

    /// <summary>Asynchronous requests not yet completed.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>
    /// Adds a file type. <paramref name="decode"/> gets the file and returns the asset, or none (or
    /// throws) when the file is broken; that is logged with the file's name. For an extension with
    /// several loaders, the one registered last wins among those that give the type asked for.
    /// </summary>
    public void RegisterLoader<T>(IEnumerable<string> extensions, Func<ResourceFile, T?> decode) where T : class
    {
        var normalised = extensions.Select(NormaliseExtension).Distinct().ToArray();
        if (normalised.Length == 0) throw new ArgumentException("A loader needs at least one extension.", nameof(extensions));
        _loaders.Add(new ResourceLoader(typeof(T), normalised, decode, _loaders.Count));
        _bestLoaders.Clear();
    }

    /// <summary>Makes an asset built in code loadable under <paramref name="path"/>; it shadows a file at the same path.</summary>
    public void RegisterAsset(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!IsValidPath(path, allowEmpty: false, out var reason)) throw new ArgumentException($"'{OutsideText.Escape(path)}' is not a resource path: {reason}.", nameof(path));
        if (!_registered.TryGetValue(path, out var list)) _registered[path] = list = new List<object>();
        list.Remove(asset);
        list.Add(asset);
    }

    public T? Load<T>(string path) where T : class
    {
        if (!CheckPath(path, allowEmpty: false)) return null;
        if (FindRegistered<T>(path) is { } registered) return registered;
        var (file, loader) = FindFile<T>(path);
        return loader is null ? null : LoadFile(file!, loader) as T;
    }

    /// <summary>Starts a load that completes in the next frame's poll; see <see cref="ResourceRequest"/>.</summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(path) { Rejected = !CheckPath(path, allowEmpty: false) };
        _pending.Add(request);
        return request;
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> under <paramref name="folder"/> and its subfolders
    /// ("" is the whole root), files and registered assets alike, sorted by path.
    /// </summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        folder = folder.TrimEnd('/');
        if (!CheckPath(folder, allowEmpty: true)) return [];
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var found = new List<(string Path, string File, T Asset)>();

        foreach (var path in _registered.Keys)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (FindRegistered<T>(path) is { } asset) found.Add((path, "", asset));
        }

        var dir = Path.Combine(_root, folder);
        if (Directory.Exists(dir))
        {
            foreach (var full in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var file = Path.GetRelativePath(_root, full).Replace('\\', '/');
                var (resourcePath, extension) = ResourceFile.SplitExtension(file);
                if (FindRegistered<T>(resourcePath) is not null) continue;
                var loader = BestLoader(typeof(T), extension);
                if (loader is not null && LoadFile(file, loader) is T asset) found.Add((resourcePath, file, asset));
            }
        }

        found.Sort(static (a, b) =>
        {
            var byPath = string.CompareOrdinal(a.Path, b.Path);
            return byPath != 0 ? byPath : string.CompareOrdinal(a.File, b.File);
        });
        var result = new T[found.Count];
        for (var i = 0; i < result.Length; i++) result[i] = found[i].Asset;
        return result;
    }

    /// <summary>
    /// Forgets a loaded asset and disposes it when it holds something to free; the next load reads
    /// the file again. Registered assets stay registered.
    /// </summary>
    public void Unload(object? asset)
    {
        if (asset is null || !_cacheKeys.Remove(asset, out var key)) return;
        _cache.Remove(key);
        (asset as IDisposable)?.Dispose();
    }

    /// <summary>
    /// Forgets every loaded asset. Nothing is disposed, so whoever still holds one keeps a working
    /// asset; the store just stops keeping them alive and reads the files afresh next time.
    /// </summary>
    public void UnloadUnused()
    {
        _cache.Clear();
        _cacheKeys.Clear();
    }

    /// <summary>Completes the requests made before this call. The host calls it once a frame.</summary>
    public void Poll()
    {
        if (_pending.Count == 0) return;
        // Requests made by completion handlers wait for the next poll.
        (_completing, _pending) = (_pending, _completing);
        foreach (var request in _completing)
        {
            try
            {
                request.Complete(this);
            }
            catch (Exception e)
            {
                // A failing completion handler must not keep the other requests (or the frame) from going on.
                _log.Exception(e);
            }
        }
        _completing.Clear();
    }

    // ---- Lookup ----------------------------------------------------------------------------------

    private T? FindRegistered<T>(string path) where T : class
    {
        if (!_registered.TryGetValue(path, out var list)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i] is T t) return t;
        return null;
    }

    private (string? File, ResourceLoader? Loader) FindFile<T>(string path)
    {
        var slash = path.LastIndexOf('/');
        var dir = slash < 0 ? _root : Path.Combine(_root, path[..slash]);
        if (Listing(dir) is not { } listing) return (null, null);
        var name = path[(slash + 1)..];

        string? bestFile = null;
        ResourceLoader? bestLoader = null;
        // Only the file named so with one extension: not "name.x.y", nor another case of it.
        if (!listing.ByName.TryGetValue(name, out var fileNames)) return (null, null);
        foreach (var fileName in fileNames)
        {
            var loader = BestLoader(typeof(T), fileName[name.Length..].ToLowerInvariant());
            if (loader is null) continue;
            var file = slash < 0 ? fileName : path[..(slash + 1)] + fileName;
            if (bestLoader is null || loader.Order > bestLoader.Order || (loader.Order == bestLoader.Order && string.CompareOrdinal(file, bestFile) < 0))
            {
                bestFile = file;
                bestLoader = loader;
            }
        }
        return (bestFile, bestLoader);
    }

    /// <summary>The folder's file names, read again only when its time of last change moved; null when there is no such folder.</summary>
    private FolderListing? Listing(string dir)
    {
        // One call where two would do: a folder that does not exist reads as changed in 1601.
        var changed = Directory.GetLastWriteTimeUtc(dir);
        if (changed == MissingFolderTime && !Directory.Exists(dir)) return null;
        if (_listings.TryGetValue(dir, out var listing) && listing.Changed == changed) return listing;
        var names = Directory.GetFiles(dir);
        var byName = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
        {
            var fileName = Path.GetFileName(names[i]);
            var dot = fileName.LastIndexOf('.');
            if (dot < 0) continue;
            var name = fileName[..dot];
            if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<string>(2);
            list.Add(fileName);
        }
        return _listings[dir] = new FolderListing(changed, byName);
    }

    private static readonly DateTime MissingFolderTime = DateTime.FromFileTimeUtc(0);

    /// <summary>A folder's files by their name without the extension, as read at <see cref="Changed"/>.</summary>
    private sealed record FolderListing(DateTime Changed, Dictionary<string, List<string>> ByName);

    private ResourceLoader? BestLoader(Type wanted, string extension)
    {
        // Kept until another loader comes.
        if (_bestLoaders.TryGetValue((wanted, extension), out var known)) return known;
        ResourceLoader? best = null;
        for (var i = _loaders.Count - 1; i >= 0 && best is null; i--)
        {
            var loader = _loaders[i];
            if (loader.Accepts(extension) && wanted.IsAssignableFrom(loader.AssetType)) best = loader;
        }
        _bestLoaders[(wanted, extension)] = best;
        return best;
    }

    private object? LoadFile(string file, ResourceLoader loader)
    {
        if (_cache.TryGetValue((file, loader), out var cached)) return cached;
        var full = Path.Combine(_root, file);
        object? asset;
        try
        {
            asset = loader.Decode(new ResourceFile(file, full, MaxFileBytes));
        }
        catch (Exception e)
        {
            _log.Error($"Resources: cannot load {file} ({full}): {e.Message}");
            return null;
        }
        if (asset is null || !loader.AssetType.IsInstanceOfType(asset))
        {
            _log.Error($"Resources: {file} ({full}) is not a valid {loader.AssetType.Name}.");
            return null;
        }
        _cache[(file, loader)] = asset;
        _cacheKeys[asset] = (file, loader);
        return asset;
    }

    // ---- Paths -----------------------------------------------------------------------------------

    private bool CheckPath(string? path, bool allowEmpty)
    {
        if (IsValidPath(path, allowEmpty, out var reason)) return true;
        _log.Error($"Resources: refused the path '{OutsideText.Escape(path ?? "")}': {reason}.");
        return false;
    }

    /// <summary>Relative, forward slashes, no empty, "." or ".." segments: nothing can point outside the root.</summary>
    private static bool IsValidPath(string? path, bool allowEmpty, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(path))
        {
            reason = "the path is empty";
            return allowEmpty && path is not null;
        }
        if (path.Contains('\\')) reason = "use forward slashes";
        else if (path[0] == '/' || path.Contains(':') || Path.IsPathRooted(path)) reason = "the path must be relative to the resources root";
        else if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.Contains('*') || path.Contains('?')) reason = "the path holds characters a file name cannot";
        else
        {
            foreach (var segment in path.Split('/'))
            {
                if (segment is "" or "." or "..")
                {
                    reason = segment == "" ? "the path has an empty folder name" : "the path must stay inside the resources root";
                    break;
                }
            }
        }
        return reason.Length == 0;
    }

    private static string NormaliseExtension(string extension)
    {
        var e = extension.Trim().ToLowerInvariant();
        if (e.Length == 0 || e == ".") throw new ArgumentException("An extension cannot be empty.", nameof(extension));
        return e[0] == '.' ? e : "." + e;
    }
}
