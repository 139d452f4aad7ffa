using Driftraft.Engine;

namespace Tavik;

public sealed partial class SoundManager
{
    /// <summary>
    /// Loads clips by name, keeps them ranked by their last request, and unloads the least
    /// recently requested ones that no channel holds once it holds more than its size.
    /// </summary>
    public sealed class ClipManager : IDisposable
    {
        internal Dictionary<string, Clip>? clips = new(StringComparer.Ordinal);
        internal LinkedList<Clip>? rankedClips = new();
        internal int cacheSize;
        internal string? rootPath;
        private readonly ResourceStore resources;
        private readonly Log log;

        public ClipManager(string? rootPath, int cacheSize, ResourceStore resources, Log log)
        {
            // Resource paths are keys, not file paths: "Sounds//Se/x" would name nothing, so a
            // root that already ends in a slash gets no second one.
            this.rootPath = string.IsNullOrEmpty(rootPath) || rootPath.EndsWith('/') ? rootPath : rootPath + "/";
            this.cacheSize = cacheSize;
            this.resources = resources;
            this.log = log;
        }

        public int Count => clips?.Count ?? 0;

        /// <summary>The cached clip, moved to the head of the ranking, or a new load. Never changes a reference count.</summary>
        public Clip Load(string name)
        {
            ObjectDisposedException.ThrowIf(clips is null || rankedClips is null, this);
            if (clips.TryGetValue(name, out var cached))
            {
                var node = cached.ListNode!;
                rankedClips.Remove(node);
                rankedClips.AddFirst(node);
                return cached;
            }

            var clip = new Clip(resources.LoadAsync<object>(rootPath + name), name, resources, log);
            clips.Add(name, clip);
            clip.ListNode = rankedClips.AddFirst(clip);
            return clip;
        }

        public bool IsLoading(string? name) => name is not null && clips is not null && clips.TryGetValue(name, out var clip) && clip.Loading;

        public float GetClipLength(string? name) => name is not null && clips is not null && clips.TryGetValue(name, out var clip) ? clip.Length : 0f;

        /// <summary>Completes finished loads, then evicts from the tail down to the cache size.</summary>
        public void ManualUpdate(float deltaTime)
        {
            if (rankedClips is null) return;
            for (var node = rankedClips.First; node is not null; node = node.Next)
                node.Value.ManualUpdate(deltaTime);

            var current = rankedClips.Last;
            while (current is not null && rankedClips.Count > cacheSize)
            {
                var previous = current.Previous;
                var clip = current.Value;
                if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
                current = previous;
            }
        }

        /// <summary>Unloads every clip that is neither held nor loading, whatever the cache size.</summary>
        public void UnloadUnused()
        {
            if (rankedClips is null) return;
            var node = rankedClips.First;
            while (node is not null)
            {
                var next = node.Next;
                var clip = node.Value;
                if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
                node = next;
            }
        }

        /// <summary>Lets go of one reference and unloads the clip at once when nobody holds it.</summary>
        public void TryUnload(string? name)
        {
            if (name is null || clips is null || !clips.TryGetValue(name, out var clip)) return;
            clip.Release();
            if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
        }

        public void Dispose()
        {
            if (rankedClips is not null)
                for (var node = rankedClips.First; node is not null; node = node.Next)
                    node.Value.Dispose();
            clips = null;
            rankedClips = null;
        }

        private void Unload(Clip clip)
        {
            clips!.Remove(clip.Name);
            rankedClips!.Remove(clip.ListNode!);
            clip.Dispose();
        }
    }
}
