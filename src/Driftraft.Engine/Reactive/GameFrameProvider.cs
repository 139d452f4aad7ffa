using R3;

namespace Driftraft.Engine;

/// <summary>R3 frame provider ticked once per frame by the loop.</summary>
public sealed class GameFrameProvider : FrameProvider
{
    private readonly GameHost _host;
    private readonly List<IFrameRunnerWorkItem> _items = new();

    internal GameFrameProvider(GameHost host) => _host = host;

    public override long GetFrameCount() => _host.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback) => _items.Add(callback);

    internal void Tick()
    {
        var frame = _host.Time.FrameCount;
        // Work registered while this runs starts with the next frame, as R3's own runners do:
        // otherwise a frame delay begun inside a tick would count that tick and come a frame early.
        var count = _items.Count;
        var write = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var keep = true;
            if (i < count)
            {
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception e)
                {
                    _host.Log.Exception(e);
                    keep = false;
                }
            }
            if (keep) _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
    }
}
