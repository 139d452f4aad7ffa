using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Lines both sides of the course with rows of rocks picked at random from a few models. Run
/// once when the scene is built; the rocks never move.
/// </summary>
public sealed class BackgroundPlacer : Component
{
    public Template<MeshRenderer>[] m_rockPrefabs = [];
    public SceneObject m_leftRoot = null!;
    public SceneObject m_rightRoot = null!;
    public int m_layerCount = 3;
    public float m_length = 1000;

    /// <summary>
    /// False where nothing draws the rows (a headless run): they are laid out only as far as the
    /// random numbers they draw, from one measured rock per model and turn, so the game plays on
    /// exactly as it would beside them, and no rock is made.
    /// </summary>
    public bool m_makeRocks = true;

    // Measure-only rows: the size of each model at each quarter turn, measured once on a rock made and let go.
    private readonly Dictionary<(int Model, int Turn), Vector3> m_sizes = new();

    // Models found too shallow to advance a row in the current run; skipped from then on.
    private bool[] m_shallow = [];
    private int m_shallowCount;

    public void Generate()
    {
        Clear();
        m_shallow = new bool[m_rockPrefabs.Length];
        m_sizes.Clear();
        m_shallowCount = 0;
        if (m_rockPrefabs.Length == 0 && m_layerCount > 0 && m_length > 0)
            Host.Log.Error($"Backdrop '{Name}' has no rock models to line its rows with; the sides stay empty.");
        InstantiateRock(m_leftRoot, -1);
        InstantiateRock(m_rightRoot, +1);
    }

    public void Clear()
    {
        m_leftRoot.DestroyChildrenImmediate();
        m_rightRoot.DestroyChildrenImmediate();
    }

    private void InstantiateRock(SceneObject root, int modifier)
    {
        var random = Host.Random;
        for (var i = 0; i < m_layerCount; i++)
        {
            var z = 0f;
            while (z < m_length)
            {
                // A row only ends because its rocks advance it; with nothing left that can, stop.
                if (m_shallowCount == m_rockPrefabs.Length) return;
                var index = random.Range(0, m_rockPrefabs.Length);
                if (m_shallow[index]) continue;

                var turn = random.Range(0, 4);
                MeshRenderer? rock = null;
                Vector3 size;
                if (m_makeRocks || !m_sizes.TryGetValue((index, turn), out size))
                {
                    rock = Host.Instantiate(m_rockPrefabs[index], root);
                    rock.Transform.RotateLocal(Vector3.UnitY, turn * 90f);
                    size = rock.Bounds.Size;
                    if (!m_makeRocks)
                    {
                        m_sizes[(index, turn)] = size;
                        Host.DestroyImmediate(rock.SceneObject);
                        rock = null;
                    }
                }
                var overlap = random.Range(0.3f, 0.4f);
                if (size.Z - overlap <= 0)
                {
                    if (rock is not null) Host.DestroyImmediate(rock.SceneObject);
                    m_shallow[index] = true;
                    m_shallowCount++;
                    Host.Log.Error($"Backdrop rock '{m_rockPrefabs[index].Name}' is {size.Z:0.###} deep, too shallow to advance a row; it is left out.");
                    continue;
                }
                z += size.Z - overlap;
                if (rock is not null) rock.Transform.LocalPosition = new Vector3(size.X * i * modifier, 0, z);
            }
        }
    }
}
