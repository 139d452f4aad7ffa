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
    private readonly GameHost _host;
    private readonly List<Collider> _colliders = new();
    private int _nextId = 1;

    // Reused between frames so that a steady-state step allocates nothing.
    private ShapeEntry[] _entries = new ShapeEntry[64];
    private float[] _sortKeys = new float[64];
    private int[] _sortOrder = new int[64];
    // Sized for a full level's touching pairs up front: grown in play, each set would allocate the
    // first time more pieces touch at once than ever before.
    private HashSet<long> _previousPairs = new(PairCapacity);
    private HashSet<long> _currentPairs = new(PairCapacity);
    private const int PairCapacity = 256;
    private StartedContact[] _started = new StartedContact[16];

    internal PhysicsWorld(GameHost host) => _host = host;

    /// <summary>The shapes that take part now (enabled, on active objects).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Number of contacts that were overlapping at the last step.</summary>
    public int ContactCount => _previousPairs.Count;

    internal void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0) return;
        if (collider.Id == 0) collider.Id = _nextId++;
        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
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
    }

    /// <summary>Stage 4: finds the contacts that started since the last step and reports them.</summary>
    internal void Step()
    {
        var count = Gather(out var axis);
        var startedCount = Sweep(count, axis);

        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        _currentPairs.Clear();

        // Report in a fixed order (by the shapes' registration) whatever order the sort found them in.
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

    private int Gather(out int axis)
    {
        var n = _colliders.Count;
        if (_entries.Length < n)
        {
            var size = Math.Max(n, _entries.Length * 2);
            _entries = new ShapeEntry[size];
            _sortKeys = new float[size];
            _sortOrder = new int[size];
        }

        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.GetWorldShape(out var bounds, out var sphereCenter, out var radius);
            ref var e = ref _entries[count];
            e.Collider = c;
            e.Min = bounds.Min;
            e.Max = bounds.Max;
            e.SphereCenter = sphereCenter;
            e.Radius = radius;
            lo = Vector3.Min(lo, bounds.Center);
            hi = Vector3.Max(hi, bounds.Center);
            count++;
        }

        // Sweep along the axis where the shapes are spread most (along the course, as a rule).
        var spread = hi - lo;
        axis = spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.X >= spread.Y ? 0 : 1;
        for (var i = 0; i < count; i++)
        {
            _sortKeys[i] = _entries[i].Min[axis];
            _sortOrder[i] = i;
        }
        Array.Sort(_sortKeys, _sortOrder, 0, count);
        return count;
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
                if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) continue;
                if (ReferenceEquals(a.Collider.SceneObjectOrNull, b.Collider.SceneObjectOrNull)) continue;
                if (!Overlaps(in a, in b)) continue;

                var first = a.Collider.Id < b.Collider.Id ? a.Collider : b.Collider;
                var second = ReferenceEquals(first, a.Collider) ? b.Collider : a.Collider;
                var key = ((long)first.Id << 32) | (uint)second.Id;
                if (!_currentPairs.Add(key) || _previousPairs.Contains(key)) continue;
                if (started == _started.Length) Array.Resize(ref _started, started * 2);
                _started[started++] = new StartedContact(key, first, second);
            }
        }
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

    private static bool Overlaps(in ShapeEntry a, in ShapeEntry b)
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

    private static bool SphereBox(in ShapeEntry sphere, in ShapeEntry box)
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

    private struct ShapeEntry
    {
        public Collider Collider;
        public Vector3 Min;
        public Vector3 Max;
        public Vector3 SphereCenter;
        public float Radius;
    }

    private readonly record struct StartedContact(long Key, Collider A, Collider B);
}
