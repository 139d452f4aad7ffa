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
        for (var i = 0; i < _items.Count; i++)
        {
            bool keep;
            try
            {
                keep = _items[i].MoveNext(frame);
            }
            catch (Exception e)
            {
                _host.Log.Exception(e);
                keep = false;
            }
            if (!keep)
            {
                _items.RemoveAt(i);
                i--;
            }
        }
    }
}
