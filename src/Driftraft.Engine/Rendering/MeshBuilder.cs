using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Builds meshes in code, flat-shaded (every triangle has its own vertices and face normal), the
/// look of the game's low-poly models. Parts can be added into any submesh and whole meshes appended
/// under a transform, so a model made of parts becomes one mesh with a submesh per material slot.
/// Shapes stand on the y axis (cylinders and cones upright); quads and triangles are given clockwise
/// as seen from their front.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<List<int>> _submeshes = new();
    private bool _hasColors;

    /// <summary>Applied to everything added after it is set (positions and normals).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;
    public int SubmeshCount => _submeshes.Count;

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, int submesh = 0, Color? color = null)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var normal = Vector3.Cross(b - a, c - a);
        // A mirroring transform turns the winding over; keep the face facing out.
        if (Transform.GetDeterminant() < 0)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        var indices = Submesh(submesh);
        AddVertex(a, normal, color, indices);
        AddVertex(b, normal, color, indices);
        AddVertex(c, normal, color, indices);
        return this;
    }

    /// <summary>A quad a–b–c–d, clockwise from its front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int submesh = 0, Color? color = null) =>
        AddTriangle(a, b, c, submesh, color).AddTriangle(a, c, d, submesh, color);

    public MeshBuilder AddBox(Vector3 center, Vector3 size, int submesh = 0, Color? color = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), submesh, color); // back (−z)
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), submesh, color); // front (+z)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), submesh, color); // left (−x)
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), submesh, color); // right (+x)
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), submesh, color); // top (+y)
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), submesh, color); // bottom (−y)
        return this;
    }

    /// <summary>A horizontal rectangle facing up (+y), centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, int submesh = 0, Color? color = null)
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        return AddQuad(center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz),
            center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz), submesh, color);
    }

    /// <summary>An upright prism of <paramref name="sides"/> sides from <paramref name="baseCenter"/> up by <paramref name="height"/>, capped.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, int sides = 12, int submesh = 0, Color? color = null) =>
        AddFrustum(baseCenter, radius, radius, height, sides, submesh, color);

    /// <summary>An upright cone (pyramid of <paramref name="sides"/> sides) from <paramref name="baseCenter"/> to its tip <paramref name="height"/> above.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int sides = 12, int submesh = 0, Color? color = null) =>
        AddFrustum(baseCenter, radius, 0, height, sides, submesh, color);

    /// <summary>A low-poly sphere of <paramref name="rings"/> bands and <paramref name="segments"/> slices.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 10, int rings = 6, int submesh = 0, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 P(int ring, int segment)
        {
            var polar = MathF.PI * ring / rings;
            var azimuth = 2 * MathF.PI * segment / segments;
            return center + radius * new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                if (r > 0) AddTriangle(a, b, d, submesh, color);
                if (r < rings - 1) AddTriangle(b, c, d, submesh, color);
            }
        return this;
    }

    /// <summary>
    /// A rock: an icosphere (<paramref name="subdivisions"/> times split) whose corners are pushed in and
    /// out at random by up to <paramref name="jitter"/> of the radius, then squashed by
    /// <paramref name="scale"/>. The same seed gives the same rock.
    /// </summary>
    public MeshBuilder AddRock(int seed, Vector3 center, Vector3 scale, float jitter = 0.25f, int subdivisions = 1, int submesh = 0, Color? color = null)
    {
        var (corners, faces) = Icosphere(Math.Clamp(subdivisions, 0, 3));
        var random = new Random(seed);
        for (var i = 0; i < corners.Count; i++)
        {
            var push = 1f + (random.NextSingle() * 2f - 1f) * jitter;
            corners[i] = center + corners[i] * push * scale;
        }
        foreach (var (a, b, c) in faces) AddTriangle(corners[a], corners[b], corners[c], submesh, color);
        return this;
    }

    /// <summary>Adds a whole mesh under <paramref name="transform"/>; its submesh i goes to submesh i + <paramref name="submeshOffset"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, int submeshOffset = 0, Color? color = null)
    {
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var flip = transform.GetDeterminant() < 0;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var target = Submesh(s + submeshOffset);
            var indices = mesh.GetIndices(s);
            for (var t = 0; t < indices.Length; t += 3)
                for (var k = 0; k < 3; k++)
                {
                    var i = indices[t + (flip && k > 0 ? 3 - k : k)];
                    var n = Vector3.TransformNormal(normals[i], normalMatrix);
                    n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                    AddVertex(Vector3.Transform(positions[i], transform), n, color ?? (colors.IsEmpty ? null : colors[i]), target);
                }
        }
        return this;
    }

    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name);
        var submeshes = new int[_submeshes.Count][];
        for (var i = 0; i < submeshes.Length; i++) submeshes[i] = _submeshes[i].ToArray();
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _hasColors ? _colors.ToArray() : null, submeshes);
        return mesh;
    }

    public static Mesh Box(Vector3 size, Color? color = null) => new MeshBuilder().AddBox(Vector3.Zero, size, 0, color).ToMesh("box");
    public static Mesh Plane(Vector2 size, Color? color = null) => new MeshBuilder().AddPlane(Vector3.Zero, size, 0, color).ToMesh("plane");
    public static Mesh Cylinder(float radius, float height, int sides = 12) => new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, sides).ToMesh("cylinder");
    public static Mesh Cone(float radius, float height, int sides = 12) => new MeshBuilder().AddCone(Vector3.Zero, radius, height, sides).ToMesh("cone");
    public static Mesh Sphere(float radius, int segments = 10, int rings = 6) => new MeshBuilder().AddSphere(Vector3.Zero, radius, segments, rings).ToMesh("sphere");
    public static Mesh Rock(int seed, Vector3 size, float jitter = 0.25f) => new MeshBuilder().AddRock(seed, Vector3.Zero, size * 0.5f, jitter).ToMesh("rock");

    private MeshBuilder AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, int submesh, Color? color)
    {
        sides = Math.Max(3, sides);
        var top = baseCenter + new Vector3(0, height, 0);
        Vector3 Rim(Vector3 c, float r, int i)
        {
            var angle = 2 * MathF.PI * i / sides;
            return c + new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
        }
        for (var i = 0; i < sides; i++)
        {
            Vector3 b0 = Rim(baseCenter, bottomRadius, i), b1 = Rim(baseCenter, bottomRadius, i + 1);
            if (topRadius > 0)
            {
                Vector3 t0 = Rim(top, topRadius, i), t1 = Rim(top, topRadius, i + 1);
                AddQuad(b0, t0, t1, b1, submesh, color);
                AddTriangle(top, t1, t0, submesh, color);
            }
            else
            {
                AddTriangle(b0, top, b1, submesh, color);
            }
            AddTriangle(baseCenter, b0, b1, submesh, color);
        }
        return this;
    }

    private void AddVertex(Vector3 position, Vector3 normal, Color? color, List<int> indices)
    {
        if (color is not null && !_hasColors)
        {
            // The first coloured part: the parts before it keep plain white.
            _hasColors = true;
            for (var i = _colors.Count; i < _positions.Count; i++) _colors.Add(Color.White);
        }
        indices.Add(_positions.Count);
        _positions.Add(position);
        _normals.Add(normal);
        if (_hasColors) _colors.Add(color ?? Color.White);
    }

    private List<int> Submesh(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "A submesh index is never negative.");
        while (_submeshes.Count <= index) _submeshes.Add(new List<int>());
        return _submeshes[index];
    }

    private static (List<Vector3> corners, List<(int, int, int)> faces) Icosphere(int subdivisions)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < corners.Count; i++) corners[i] = Vector3.Normalize(corners[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var s = 0; s < subdivisions; s++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (midpoints.TryGetValue(key, out var m)) return m;
                corners.Add(Vector3.Normalize((corners[a] + corners[b]) * 0.5f));
                return midpoints[key] = corners.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        return (corners, faces);
    }
}
