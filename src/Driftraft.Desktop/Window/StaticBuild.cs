using System.Collections.Concurrent;
using System.Diagnostics;
using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// One merge of the static renderers into the three-level grid (the coarse levels merged, the
/// full-detail level left to the renderers themselves), run on a thread of its own so
/// the window keeps drawing (the renderers one by one) meanwhile. Each renderer's placement and
/// colours were copied on the game thread when it began; the meshes are shared, not copied, and
/// read here, so a static renderer's mesh must not change while a merge runs. What it makes goes
/// to the GPU on the window's thread, in <see cref="StaticBatches"/>.
/// </summary>
internal sealed class StaticBuild
{
    private readonly Dictionary<(int, int), List<StaticSource>> _cells;
    private readonly long _started = Stopwatch.GetTimestamp();
    private volatile bool _cancelled;
    private volatile bool _done;
    private Exception? _failure;

    public StaticBuild(int version, Dictionary<(int, int), List<StaticSource>> cells)
    {
        Version = version;
        _cells = cells;
        var thread = new Thread(Run) { IsBackground = true, Name = "static merge", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    public int Version { get; }
    /// <summary>Finished top cells, handed over one by one so the window uploads each (and its CPU copy goes) while the rest is made.</summary>
    public ConcurrentQueue<StaticCell> Ready { get; } = new();
    public int Triangles { get; private set; }
    public int[] LevelTriangles { get; } = new int[3];
    public int CellCount => _cells.Count;
    public double Milliseconds { get; private set; }

    /// <summary>True once every cell is made (rethrows what went wrong while making it); <see cref="Ready"/> may still hold some.</summary>
    public bool IsDone
    {
        get
        {
            if (!_done) return false;
            if (_failure is not null) throw new InvalidOperationException("Merging the static geometry failed.", _failure);
            return true;
        }
    }

    /// <summary>Stops a merge that is no longer wanted; what it made is dropped.</summary>
    public void Cancel() => _cancelled = true;

    private void Run()
    {
        try
        {
            // Level 2 cells hold 2 × 2 level 1 cells, each holding 2 × 2 full cells. Each level
            // reuses the world-space corners of the full cells rather than placing the renderers again.
            var level1 = Group(_cells.Keys);
            var level2 = Group(level1.Keys);
            foreach (var keys1 in level2.Values)
            {
                var root = new StaticCell(2);
                var rootParts = new List<StaticGeometry>();
                foreach (var key1 in keys1)
                {
                    if (_cancelled) return;
                    var node = new StaticCell(1);
                    var leaves = new List<StaticGeometry>();
                    foreach (var key0 in level1[key1])
                    {
                        // The full-detail corners are made only for the coarse levels to be made
                        // from; the full cell itself draws its renderers.
                        var leaf = new StaticCell(0);
                        var g = StaticGeometry.Build(_cells[key0]);
                        leaf.PrepareRenderers(g, _cells[key0]);
                        node.Children.Add(leaf);
                        leaves.Add(g);
                        Triangles += leaf.Triangles;
                    }
                    node.Prepare(StaticGeometry.ClusterInWorld(leaves, StaticBatches.Level1WorldCell), StaticBatches.ChunkSize(1));
                    LevelTriangles[1] += node.Triangles;
                    root.Children.Add(node);
                    rootParts.AddRange(leaves);
                }
                root.Prepare(StaticGeometry.ClusterInWorld(rootParts, StaticBatches.Level2WorldCell), StaticBatches.ChunkSize(2));
                LevelTriangles[2] += root.Triangles;
                Ready.Enqueue(root);
                // What the cell was made from is garbage now; collected at once (and the freed heap
                // handed back, which an ordinary collection keeps for later) it does not pile up to
                // the heap's usual budget and raise the window's peak memory for nothing.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            LevelTriangles[0] = Triangles;
        }
        catch (Exception e)
        {
            _failure = e;
        }
        finally
        {
            Milliseconds = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
            _done = true;
        }
    }

    private static Dictionary<(int, int), List<(int, int)>> Group(IEnumerable<(int, int)> keys)
    {
        var groups = new Dictionary<(int, int), List<(int, int)>>();
        foreach (var key in keys)
        {
            var parent = (key.Item1 >> 1, key.Item2 >> 1);
            if (!groups.TryGetValue(parent, out var list)) groups[parent] = list = new();
            list.Add(key);
        }
        return groups;
    }
}
