using Driftraft.Engine;

namespace Tavik;

public sealed partial class SoundManager
{
    /// <summary>
    /// One cached clip: loading (no audio clip, no exception), ready (audio clip set) or failed
    /// (exception set). Ready and failed are final.
    /// </summary>
    public sealed class Clip : IDisposable
    {
        internal int referenceCount;
        internal ResourceRequest? loadRequest;
        private readonly ResourceStore resources;
        private readonly Log log;

        public Clip(ResourceRequest? loadRequest, string name, ResourceStore resources, Log log)
        {
            this.loadRequest = loadRequest;
            Name = name;
            this.resources = resources;
            this.log = log;
        }

        /// <summary>The name as requested, without the root path; the cache's key.</summary>
        public string Name { get; }

        /// <summary>Why the load failed; never cleared once set.</summary>
        public Exception? Exception { get; private set; }

        public LinkedListNode<Clip>? ListNode { get; internal set; }

        public AudioClip? AudioClip { get; private set; }

        public bool Loading => AudioClip is null && Exception is null;

        public bool Referenced => referenceCount > 0;

        public float Length => AudioClip?.Length ?? 0f;

        /// <summary>Completes the load once the request has finished.</summary>
        public void ManualUpdate(float deltaTime)
        {
            _ = deltaTime;
            if (!Loading) return;
            if (loadRequest is null || !loadRequest.IsDone) return;
            var asset = loadRequest.AssetObject;
            string message;
            if (asset is null)
            {
                message = "can't load asset name=" + Name;
            }
            else if (asset is AudioClip audioClip)
            {
                AudioClip = audioClip;
                return;
            }
            else
            {
                message = "the asset is not AudioClip type=" + asset.GetType().Name;
            }
            Fail(new Exception(message));
        }

        public void Refer() => referenceCount++;

        public void Release() => referenceCount--;

        /// <summary>Unloads the asset through the request that loaded it; the other fields stay as they are.</summary>
        public void Dispose()
        {
            if (loadRequest is { IsDone: true, AssetObject: { } asset }) resources.Unload(asset);
            loadRequest = null;
        }

        private void Fail(Exception exception)
        {
            Exception = exception;
            log.Exception(exception);
        }
    }
}
