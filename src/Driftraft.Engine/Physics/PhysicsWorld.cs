using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Trigger contacts and ray casts over the host's live colliders. A contact starts when two shapes
/// of different objects begin to overlap and at least one is a trigger; it is reported once, in the
/// physics stage, to both sides, and can start again only after the shapes have separated (or one
/// of them was disabled, deactivated or destroyed in between). A child's shape counts as separate
/// from its parent's. Touching faces do not count as overlap.
/// </summary>
public sealed class PhysicsWorld
{
    // A shape that has not moved for this many steps joins the resting set; a few steps of grace
    // keep something that pauses now and then from re-sorting the set each time.
    private const int StepsBeforeRest = 8;

    // The shape lists are sized for a level's pieces up front, as the pair sets are: grown in play,
    // they would allocate in the frame after a load, when the old level's shapes are still listed.
    private const int ShapeCapacity = 256;

    private readonly GameHost _host;
    private readonly List<Collider> _colliders = new();
    // The live shapes that are not resting: the only ones a step reads.
    private readonly List<Collider> _awake = new(ShapeCapacity);
    private int _nextId = 1;
    private int _step;

    // Reused between frames so that a steady-state step allocates nothing.
    // The shapes that moved lately, sorted and swept among themselves each step.
    private WorldShape[] _entries = new WorldShape[ShapeCapacity];
    private float[] _sortKeys = new float[ShapeCapacity];
    private int[] _sortOrder = new int[ShapeCapacity];
    // Up to this many moving shapes are sorted by insertion, from the order of the step before (of _lastSorted shapes).
    private const int SmallSort = 64;
    private int _lastSorted;
    // Whether a moving or a resting box is not a number: the sweeps then keep to the general way.
    private bool _sortHasNaN;
    private bool _restHasNaN;

    // The resting shapes, sorted once by the low end of their boxes along _restAxis: a moving shape
    // finds the ones it may touch by a binary search, and two resting shapes keep whatever they had.
    private WorldShape[] _rest = new WorldShape[ShapeCapacity];
    private float[] _restKeys = new float[ShapeCapacity];
    private int _restCount;
    private int _restAxis = 2;
    private float _restReach; // no resting box is longer than this along the axis
    private bool _restLeft;
    private Collider[] _joining = new Collider[ShapeCapacity];
    private readonly List<StartedContact> _restingPairs = new(16);
    private WorldShape[] _mergeBuffer = new WorldShape[ShapeCapacity];
    private float[] _mergeKeys = new float[ShapeCapacity];

    // Sized for a full level's touching pairs up front: grown in play, each set would allocate the
    // first time more pieces touch at once than ever before.
    private HashSet<long> _previousPairs = new(PairCapacity);
    private HashSet<long> _currentPairs = new(PairCapacity);
    private const int PairCapacity = 256;
    // A row of pieces meeting the raft starts many contacts at once: room for them up front.
    private StartedContact[] _started = new StartedContact[64];

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>The shapes that take part now (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Number of contacts that were overlapping at the last step.</summary>
    public int ContactCount => _previousPairs.Count;

    /// <summary>Number of shapes that had been still long enough to be left out of the sweep at the last step.</summary>
    public int RestingCount => _restCount;

    internal void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0) return;
        if (collider.Id == 0) collider.Id = _nextId++;
        collider.WorldIndex = _colliders.Count;
        collider.StillSteps = 0;
        _colliders.Add(collider);
        AddAwake(collider);
    }

    private void AddAwake(Collider collider)
    {
        // One that left and came back before the next step is still on the list.
        if (collider.AwakeIndex >= 0) return;
        collider.AwakeIndex = _awake.Count;
        _awake.Add(collider);
    }

    /// <summary>A resting shape of <paramref name="owner"/> moved (its transform or one above it changed).</summary>
    internal void Wake(SceneObject owner)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { RestIndex: >= 0 } c) Wake(c);
    }

    internal void Wake(Collider collider)
    {
        if (collider.RestIndex < 0) return;
        LeaveRest(collider);
        AddAwake(collider);
    }

    internal void Remove(Collider collider)
    {
        var index = collider.WorldIndex;
        if (index < 0) return;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[index] = moved;
        moved.WorldIndex = index;
        _colliders.RemoveAt(last);
        collider.WorldIndex = -1;
        LeaveRest(collider); // the awake list drops it at the next step
    }

    /// <summary>
    /// The shape begins a new life (<see cref="GameHost.Renew"/>): a new id, so what it overlaps now
    /// starts again as for a new shape and sorts as a new shape's; the pairs of its old id never match again.
    /// </summary>
    internal void Renew(Collider collider)
    {
        var listed = collider.WorldIndex >= 0;
        if (listed) Remove(collider);
        collider.Id = 0;
        collider.HasCached = false;
        if (listed) Add(collider);
    }

    /// <summary>Stage 4: finds the contacts that started since the last step and reports them.</summary>
    internal void Step()
    {
        _step++;
        var count = Gather(out var axis, out var joining);
        UpdateRest(joining);
        var startedCount = Sweep(count, axis);
        startedCount = SweepAgainstRest(count, axis, startedCount);
        startedCount = KeepRestingPairs(startedCount);

        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        _currentPairs.Clear();

        // Report in a fixed order (by the shapes' registration) whatever order the sweeps found them in.
        SortByKey(_started, startedCount);
        for (var i = 0; i < startedCount; i++)
        {
            var a = _started[i].A;
            var b = _started[i].B;
            _started[i] = default;
            if (a.IsDestroyed || b.IsDestroyed) continue;
            Notify(a, b);
            if (a.IsDestroyed || b.IsDestroyed) continue;
            Notify(b, a);
        }
        for (var i = 0; i < count; i++) _entries[i].Collider = null!;
    }

    /// <summary>
    /// The first shape that <paramref name="ray"/> hits within <paramref name="maxDistance"/> on a
    /// layer in <paramref name="layerMask"/> (bit <c>1 &lt;&lt; layer</c>). Triggers are hit too. A
    /// ray that starts inside a shape does not hit that shape.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyed || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.RaycastShape(ray, out var d) || d > maxDistance) continue;
            if (d < bestDistance || (d == bestDistance && best is not null && c.Id < best.Id))
            {
                best = c;
                bestDistance = d;
            }
        }
        hit = best is null ? default : new RaycastHit(best, ray.GetPoint(bestDistance), bestDistance);
        return best is not null;
    }

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Raycast(ray, maxDistance, ~0, out hit);

    /// <summary>
    /// Reads the shapes that moved (or have not been still for long) into the sweep's entries, and
    /// picks out the ones that come to rest now; a resting shape that moved or left leaves the rest.
    /// </summary>
    private int Gather(out int axis, out int joining)
    {
        var n = _awake.Count;
        if (_entries.Length < n)
        {
            var size = Math.Max(n, _entries.Length * 2);
            _entries = new WorldShape[size];
            _sortKeys = new float[size];
            _sortOrder = new int[size];
            _lastSorted = 0;
        }

        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        var count = 0;
        var kept = 0;
        joining = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _awake[i];
            if (c.WorldIndex < 0)
            {
                c.AwakeIndex = -1;
                continue;
            }
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                Keep(c, i, ref kept);
                continue;
            }
            if (c.CachedIsCurrent)
            {
                if (++c.StillSteps >= StepsBeforeRest)
                {
                    if (joining == _joining.Length) Array.Resize(ref _joining, joining * 2);
                    _joining[joining++] = c;
                    c.AwakeIndex = -1;
                    continue;
                }
            }
            else
            {
                c.RefreshCached();
                c.StillSteps = 0;
            }
            Keep(c, i, ref kept);
            ref var e = ref _entries[count];
            e = c.Cached;
            lo = Vector3.Min(lo, (e.Min + e.Max) * 0.5f);
            hi = Vector3.Max(hi, (e.Min + e.Max) * 0.5f);
            count++;
        }
        _awake.RemoveRange(kept, n - kept);

        axis = WidestAxis(hi - lo);
        SortEntries(count, axis);
        return count;
    }

    /// <summary>
    /// Orders the entries by the low end of their boxes along <paramref name="axis"/>. A few shapes
    /// start from the last step's order, which they keep as a rule (they move together, the raft
    /// and what is on it), so sorting them is one pass. Which order ties get does not matter: the
    /// sweep finds the same pairs in any sorted order.
    /// </summary>
    private void SortEntries(int count, int axis)
    {
        var small = count <= SmallSort;
        var fromLast = small && count == _lastSorted;
        var hasNaN = false;
        for (var i = 0; i < count; i++)
        {
            if (!fromLast) _sortOrder[i] = i;
            var key = _entries[_sortOrder[i]].Min[axis];
            hasNaN |= float.IsNaN(key);
            _sortKeys[i] = key;
        }
        _lastSorted = count;
        _sortHasNaN = hasNaN;
        if (small && !hasNaN)
        {
            for (var i = 1; i < count; i++)
            {
                var key = _sortKeys[i];
                var order = _sortOrder[i];
                var j = i - 1;
                for (; j >= 0 && _sortKeys[j] > key; j--)
                {
                    _sortKeys[j + 1] = _sortKeys[j];
                    _sortOrder[j + 1] = _sortOrder[j];
                }
                _sortKeys[j + 1] = key;
                _sortOrder[j + 1] = order;
            }
            return;
        }
        if (fromLast)
        {
            // A box gone bad (not a number) is placed as the general sort places it, from the order of the list.
            for (var i = 0; i < count; i++)
            {
                _sortOrder[i] = i;
                _sortKeys[i] = _entries[i].Min[axis];
            }
        }
        Array.Sort(_sortKeys, _sortOrder, 0, count);
    }

    private void Keep(Collider c, int index, ref int kept)
    {
        c.AwakeIndex = kept;
        if (kept != index) _awake[kept] = c;
        kept++;
    }

    // Sweep along the axis where the shapes are spread most (along the course, as a rule).
    private static int WidestAxis(Vector3 spread) =>
        spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.X >= spread.Y ? 0 : 1;

    private void LeaveRest(Collider c)
    {
        if (c.RestIndex < 0) return;
        c.RestIndex = -1;
        c.StillSteps = 0;
        c.Transform.RestingColliders--;
        _restLeft = true;
    }

    /// <summary>Drops the shapes that left the rest and merges in the ones that join it, keeping the set sorted.</summary>
    private void UpdateRest(int joining)
    {
        if (!_restLeft && joining == 0) return;
        if (_restLeft)
        {
            var kept = 0;
            for (var i = 0; i < _restCount; i++)
            {
                var c = _rest[i].Collider;
                if (c.RestIndex != i) continue;
                _rest[kept] = _rest[i];
                _restKeys[kept] = _restKeys[i];
                kept++;
            }
            for (var i = kept; i < _restCount; i++) _rest[i].Collider = null!;
            _restCount = kept;
            _restLeft = false;
        }

        var total = _restCount + joining;
        if (_rest.Length < total)
        {
            var size = Math.Max(total, _rest.Length * 2);
            Array.Resize(ref _rest, size);
            Array.Resize(ref _restKeys, size);
            _mergeBuffer = new WorldShape[size];
            _mergeKeys = new float[size];
        }
        if (joining > _restCount)
        {
            // Mostly new: choose the axis afresh and sort the whole set.
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            for (var i = 0; i < _restCount; i++)
            {
                lo = Vector3.Min(lo, (_rest[i].Min + _rest[i].Max) * 0.5f);
                hi = Vector3.Max(hi, (_rest[i].Min + _rest[i].Max) * 0.5f);
            }
            for (var i = 0; i < joining; i++)
            {
                ref var shape = ref _joining[i].Cached;
                lo = Vector3.Min(lo, (shape.Min + shape.Max) * 0.5f);
                hi = Vector3.Max(hi, (shape.Min + shape.Max) * 0.5f);
                _rest[_restCount + i] = shape;
            }
            _restAxis = WidestAxis(hi - lo);
            for (var i = 0; i < total; i++) _restKeys[i] = _rest[i].Min[_restAxis];
            Array.Sort(_restKeys, _rest, 0, total);
        }
        else if (joining > 0)
        {
            // A few join a large set: sort them and merge them in, one pass over the set.
            for (var i = 0; i < joining; i++)
            {
                _mergeBuffer[i] = _joining[i].Cached;
                _mergeKeys[i] = _mergeBuffer[i].Min[_restAxis];
            }
            Array.Sort(_mergeKeys, _mergeBuffer, 0, joining);
            int a = _restCount - 1, b = joining - 1;
            for (var k = total - 1; b >= 0; k--)
            {
                if (a >= 0 && _restKeys[a] > _mergeKeys[b])
                {
                    _rest[k] = _rest[a];
                    _restKeys[k] = _restKeys[a--];
                }
                else
                {
                    _rest[k] = _mergeBuffer[b];
                    _restKeys[k] = _mergeKeys[b--];
                }
            }
            for (var i = 0; i < joining; i++) _mergeBuffer[i].Collider = null!;
        }
        _restCount = total;

        var reach = 0f;
        var restHasNaN = false;
        for (var i = 0; i < total; i++)
        {
            _rest[i].Collider.RestIndex = i;
            reach = MathF.Max(reach, _rest[i].Max[_restAxis] - _rest[i].Min[_restAxis]);
            restHasNaN |= float.IsNaN(_restKeys[i]);
        }
        _restHasNaN = restHasNaN;
        // Loose on purpose: it only bounds the search, the overlap test itself is exact.
        _restReach = reach * 1.001f + 1e-3f;

        for (var i = _restingPairs.Count - 1; i >= 0; i--)
            if (_restingPairs[i].A.RestIndex < 0 || _restingPairs[i].B.RestIndex < 0) _restingPairs.RemoveAt(i);
        for (var i = 0; i < joining; i++)
        {
            var c = _joining[i];
            c.RestedAt = _step;
            c.Transform.RestingColliders++;
            _joining[i] = null!;
        }
        // The pairs a newcomer makes with the resting shapes hold for as long as both rest.
        for (var i = 0; i < total; i++)
        {
            ref var j = ref _rest[i];
            if (j.Collider.RestedAt != _step) continue;
            var (first, last) = RestRange(in j);
            for (var k = first; k < last; k++)
            {
                if (k == i) continue;
                ref var r = ref _rest[k];
                if (r.Collider.RestedAt == _step && r.Collider.Id < j.Collider.Id) continue; // counted from the other side
                if (!CanStart(in j, in r)) continue;
                _restingPairs.Add(MakePair(j.Collider, r.Collider));
            }
        }
    }

    /// <summary>The resting shapes whose boxes may overlap <paramref name="shape"/>'s along the rest axis.</summary>
    private (int First, int End) RestRange(in WorldShape shape)
    {
        var low = shape.Min[_restAxis] - _restReach;
        var high = shape.Max[_restAxis];
        int l = 0, h = _restCount;
        while (l < h)
        {
            var mid = (l + h) >>> 1;
            if (_restKeys[mid] < low) l = mid + 1;
            else h = mid;
        }
        var end = l;
        while (end < _restCount && _restKeys[end] < high) end++;
        return (l, end);
    }

    private static bool CanStart(in WorldShape a, in WorldShape b) =>
        (a.Collider.IsTrigger || b.Collider.IsTrigger)
        && !ReferenceEquals(a.Collider.SceneObjectOrNull, b.Collider.SceneObjectOrNull)
        && Overlaps(in a, in b);

    private static StartedContact MakePair(Collider a, Collider b)
    {
        var first = a.Id < b.Id ? a : b;
        var second = ReferenceEquals(first, a) ? b : a;
        return new StartedContact(((long)first.Id << 32) | (uint)second.Id, first, second);
    }

    private int Sweep(int count, int axis)
    {
        var started = 0;
        for (var i = 0; i < count; i++)
        {
            ref var a = ref _entries[_sortOrder[i]];
            var aMax = a.Max[axis];
            for (var j = i + 1; j < count; j++)
            {
                if (_sortKeys[j] >= aMax) break;
                ref var b = ref _entries[_sortOrder[j]];
                if (!CanStart(in a, in b)) continue;
                started = Touching(MakePair(a.Collider, b.Collider), started);
            }
        }
        return started;
    }

    private int SweepAgainstRest(int count, int axis, int started)
    {
        if (_restCount == 0) return started;
        if (axis == _restAxis && !_sortHasNaN && !_restHasNaN && float.IsFinite(_restReach))
        {
            // Both sets sorted along the same axis: walking the moving shapes in order, each one's
            // resting candidates begin where the one before's began or later, so one pass over the
            // rest finds the ranges the search would (the pairs are reported in key order anyway).
            var from = 0;
            for (var i = 0; i < count; i++)
            {
                ref var m = ref _entries[_sortOrder[i]];
                var low = m.Min[axis];
                var reach = low - _restReach;
                while (from < _restCount && _restKeys[from] < reach) from++;
                var high = m.Max[axis];
                for (var k = from; k < _restCount && _restKeys[k] < high; k++)
                {
                    ref var r = ref _rest[k];
                    if (r.Max[axis] <= low || !CanStart(in m, in r)) continue;
                    started = Touching(MakePair(m.Collider, r.Collider), started);
                }
            }
            return started;
        }
        for (var i = 0; i < count; i++)
        {
            ref var m = ref _entries[i];
            var (first, end) = RestRange(in m);
            var low = m.Min[_restAxis];
            for (var k = first; k < end; k++)
            {
                ref var r = ref _rest[k];
                if (r.Max[_restAxis] <= low || !CanStart(in m, in r)) continue;
                started = Touching(MakePair(m.Collider, r.Collider), started);
            }
        }
        return started;
    }

    private int KeepRestingPairs(int started)
    {
        for (var i = 0; i < _restingPairs.Count; i++) started = Touching(_restingPairs[i], started);
        return started;
    }

    /// <summary>Records a pair overlapping now; one that did not overlap at the last step starts.</summary>
    private int Touching(in StartedContact pair, int started)
    {
        if (!_currentPairs.Add(pair.Key) || _previousPairs.Contains(pair.Key)) return started;
        if (started == _started.Length) Array.Resize(ref _started, started * 2);
        _started[started++] = pair;
        return started;
    }

    /// <summary>Insertion sort: few contacts start in one frame, and a comparer-based sort would allocate.</summary>
    private static void SortByKey(StartedContact[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Key > item.Key)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Radius >= 0 && b.Radius >= 0)
        {
            var r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.SphereCenter, b.SphereCenter) < r * r;
        }
        if (a.Radius >= 0) return SphereBox(in a, in b);
        if (b.Radius >= 0) return SphereBox(in b, in a);
        return a.Min.X < b.Max.X && a.Max.X > b.Min.X
            && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y
            && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box)
    {
        var closest = Vector3.Clamp(sphere.SphereCenter, box.Min, box.Max);
        return Vector3.DistanceSquared(closest, sphere.SphereCenter) < sphere.Radius * sphere.Radius;
    }

    private void Notify(Collider self, Collider other)
    {
        // Every component of the object hears it, whether its frame step is enabled or not.
        var components = self.SceneObject.Components;
        var n = components.Count;
        for (var i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                _host.Log.Exception(e);
            }
        }
        if (!self.IsDestroyed) self.RaiseTriggerEntered(other);
    }

    private readonly record struct StartedContact(long Key, Collider A, Collider B);
}
