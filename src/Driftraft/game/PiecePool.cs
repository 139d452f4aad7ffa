using Driftraft.Engine;

namespace Game;

/// <summary>
/// The level pieces of one game (platforms and rocks), kept from level to level: a level takes its
/// pieces here, the raft its starting platforms, and at the next load every piece comes back, so a
/// level change makes no new ones. A piece taken comes out as a new one would be (see
/// <see cref="GameHost.Renew"/>): whatever its last level had running on it is over.
/// </summary>
public sealed class PiecePool : IRecycler
{
    private readonly GameHost m_host;
    private readonly Template<Platform> m_platformPrefab;
    private readonly Template<Rock> m_rockPrefab;
    // Switched off: a piece parked under it does nothing and is not drawn, hit or stepped.
    private readonly SceneObject m_root;
    private readonly Stack<Platform> m_platforms = new();
    private readonly Stack<Rock> m_rocks = new();
    // The pieces handed out and not back yet, wherever they are now (on the course, the raft, in his hands).
    private readonly List<SceneObject> m_out = new();

    public PiecePool(GameHost host, Template<Platform> platformPrefab, Template<Rock> rockPrefab)
    {
        m_host = host;
        m_platformPrefab = platformPrefab;
        m_rockPrefab = rockPrefab;
        m_root = host.CreateObject("Piece pool");
        m_root.SetActive(false);
    }

    /// <summary>Pieces parked now, platforms and rocks (for tests and figures).</summary>
    public int ParkedPlatforms => m_platforms.Count;
    public int ParkedRocks => m_rocks.Count;

    /// <summary>Pieces out in play now.</summary>
    public int OutCount => m_out.Count;

    /// <summary>
    /// Makes pieces ahead, parked, until at least this many of each are parked. They are not woken
    /// here (no random draw, no shape): they wake when first taken, as a new piece wakes when made.
    /// </summary>
    public void Fill(int platforms, int rocks)
    {
        while (m_platforms.Count < platforms) m_platforms.Push(NewPlatform());
        while (m_rocks.Count < rocks) m_rocks.Push(NewRock());
    }

    /// <summary>A platform under <paramref name="parent"/>, at its origin, as a new one.</summary>
    public Platform TakePlatform(SceneObject parent)
    {
        if (!m_platforms.TryPop(out var platform)) platform = NewPlatform();
        Revive(platform.SceneObject, parent);
        return platform;
    }

    /// <summary>A rock under <paramref name="parent"/>, at its origin, as a new one.</summary>
    public Rock TakeRock(SceneObject parent)
    {
        if (!m_rocks.TryPop(out var rock)) rock = NewRock();
        Revive(rock.SceneObject, parent);
        return rock;
    }

    /// <summary>The piece made from <paramref name="prefab"/> (this pool's platform or rock template), taken from the pool; null for any other template.</summary>
    public SceneObject? Take(Template prefab, SceneObject parent) =>
        prefab == m_platformPrefab ? TakePlatform(parent).SceneObject
        : prefab == m_rockPrefab ? TakeRock(parent).SceneObject
        : null;

    private Platform NewPlatform()
    {
        var platform = m_host.Instantiate(m_platformPrefab, m_root);
        platform.m_pool = this;
        PieceEffect.KeepAfterBurst(platform.m_explodeFx);
        return platform;
    }

    private Rock NewRock()
    {
        var rock = m_host.Instantiate(m_rockPrefab, m_root);
        rock.m_pool = this;
        PieceEffect.KeepAfterBurst(rock.breakFx);
        return rock;
    }

    private void Revive(SceneObject piece, SceneObject parent)
    {
        // A parked piece that never woke wakes here, as a new one does when it is made; one back
        // from play is set as new by its own component.
        var woken = piece.GetComponent<Platform>() is { } p ? p.HasWoken : piece.GetComponent<Rock>()!.HasWoken;
        piece.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        if (woken)
        {
            if (piece.GetComponent<Platform>() is { } platform) platform.Revive();
            else piece.GetComponent<Rock>()!.Revive();
        }
        piece.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        m_host.Renew(piece);
        m_out.Add(piece);
    }

    /// <summary>Every piece out in play comes back at once (a level change).</summary>
    public void ReturnAll()
    {
        for (var i = m_out.Count - 1; i >= 0; i--) Park(m_out[i]);
        m_out.Clear();
    }

    /// <summary>The piece goes back at once if it is out from this pool; false for any other.</summary>
    public bool Return(SceneObject piece)
    {
        if (!m_out.Remove(piece)) return false;
        Park(piece);
        return true;
    }

    /// <summary>The piece goes back at the end of the frame, as a destroyed one would go (it counts as going until then).</summary>
    public void Remove(SceneObject piece) => m_host.Recycle(piece, this);

    /// <summary>Whether <paramref name="piece"/> came from this pool and is out in play.</summary>
    public bool IsOut(SceneObject piece) => m_out.Contains(piece);

    // Already back when a level change came first in the frame of its removal.
    void IRecycler.Recycle(SceneObject piece) => Return(piece);

    private void Park(SceneObject piece)
    {
        if (piece.IsDestroyed) return;
        if (piece.GetComponent<Platform>() is { } platform)
        {
            platform.Park();
            piece.Transform.SetParent(m_root.Transform, keepWorldPlacement: false);
            m_platforms.Push(platform);
        }
        else if (piece.GetComponent<Rock>() is { } rock)
        {
            piece.Transform.SetParent(m_root.Transform, keepWorldPlacement: false);
            m_rocks.Push(rock);
        }
    }
}
