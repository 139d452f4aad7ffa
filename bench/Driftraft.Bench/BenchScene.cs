/*
 * Builds a headless, seeded host whose load comes in three parts that can be left out one by one:
 * idle per-frame components, a board of trigger nodes moving over a course of pieces, and pulsing
 * renderers with particle bursts. Once Build has returned, stepping the host drives everything
 * through the frame updates of small private components. Contacts of the board's nodes run through
 * one merged stream into a counter on its Drifter, which ContactStarts finds again among the
 * host's roots.
 */
using System.Numerics;
using Driftraft.Engine;
using R3;

namespace Driftraft.Bench;

/// <summary>
/// A headless scene shaped like a level in play: idle components that step every frame, and a
/// raft of trigger nodes drifting back and forth through a course of solid pieces, so contacts
/// keep starting and ending; renderers whose slot colours pulse and particle bursts that replay.
/// </summary>
public static class BenchScene
{
    public const int IdleComponents = 1000;
    public const int BoardNodes = 20;
    /// <summary>
    /// Four to a row, so 180 pieces make 45 rows, 1.5 apart from z = 6 to z = 72. The Drifter turns
    /// at 75 and -6, which carries the board clear of both ends; a longer course needs a wider
    /// turn.
    /// </summary>
    public const int CoursePieces = 180;

    public const int PulsingRenderers = 20;
    public const int Effects = 5;

    /// <summary>
    /// The piece count matters only with colliders on. Without them there is no Drifter either, so
    /// ContactStarts gives 0.
    /// </summary>
    public static GameHost Build(bool idle = true, bool colliders = true, bool effects = true, int coursePieces = CoursePieces)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 7 });
        host.Build(() =>
        {
            if (idle)
                for (var i = 0; i < IdleComponents; i++)
                    host.CreateObject("idle " + i).AddComponent<IdleComponent>();
            if (colliders) BuildCourse(host, coursePieces);
            if (effects) BuildEffects(host);
        });
        return host;
    }

    /// <summary>Contact starts the raft's merged stream has seen so far (0 without colliders).</summary>
    public static int ContactStarts(GameHost host)
    {
        // The board is created without a parent, so looking at the roots alone is enough to find
        // its Drifter.
        foreach (var root in host.Roots)
            if (root.GetComponent<Drifter>() is { } d) return d.Contacts;
        return 0;
    }

    private static void BuildCourse(GameHost host, int coursePieces)
    {
        var board = host.CreateObject("board");
        var drifter = board.AddComponent<Drifter>();
        var streams = new List<Observable<(SceneObject node, Collider other)>>();
        for (var i = 0; i < BoardNodes; i++)
        {
            // Column first, then row: node 6 is "(2, 1)" and sits at (2.5, 0, 1.5) on the board.
            var node = host.CreateObject($"({i % 4}, {i / 4})", board);
            node.Tag = Game.GameTags.BoardNode;
            node.Layer = 7;
            node.Transform.LocalPosition = new Vector3(i % 4 + 0.5f, 0, i / 4 + 0.5f);
            var box = node.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // With nodes 1 apart, a width of 0.9 leaves gaps between columns, while a depth of 1.2
            // makes neighbours in a column overlap by 0.2.
            box.Size = new Vector3(0.9f, 1, 1.2f);
            // Counts the same node's contacts through the component callback, beside the stream
            // below, so both ways of delivery are under load.
            node.AddComponent<ContactCounter>();
            streams.Add(box.TriggerEntered.Select(other => (node, other)));
        }
        // As the raft does: one merged stream of every node's contacts, for the board's lifetime.
        Observable.Merge(streams).Subscribe(contact => drifter.Contacts++).AddTo(drifter);
        for (var i = 0; i < coursePieces; i++)
        {
            var piece = host.CreateObject("piece " + i);
            piece.Tag = i % 3 == 0 ? Game.GameTags.Rock : Game.GameTags.Platform;
            // The row is a whole-number division: piece 7 lies in row 1, at x = 3.5 and z = 7.5.
            piece.Transform.Position = new Vector3(i % 4 + 0.5f, 0, 6 + i / 4 * 1.5f);
            piece.Transform.LocalEulerAngles = new Vector3(0, 90 * (i % 4), 0);
            // Every fifth piece is a sphere, so nodes meet both collider shapes: 36 spheres and
            // 144 boxes in the full course.
            if (i % 5 == 0) piece.AddComponent<SphereCollider>().Radius = 0.4f;
            else piece.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 0.8f);
        }
    }

    private static void BuildEffects(GameHost host)
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        for (var i = 0; i < PulsingRenderers; i++)
        {
            var renderer = host.CreateObject("model " + i).AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Materials = new[] { new Material("wood", new Color(0.6f, 0.4f, 0.2f)), new Material("rope", Color.White), new Material("sail", Color.Red) };
            // Pulse looks up the renderer on its own object when it wakes, so the renderer is
            // added first.
            renderer.SceneObject.AddComponent<Pulse>();
        }
        for (var i = 0; i < Effects; i++)
        {
            var fx = host.CreateObject("fx " + i).AddComponent<ParticleEffect>();
            fx.Count = 30;
            fx.Gravity = 9.8f;
            fx.Shape = ParticleShape.Hemisphere;
            fx.SceneObject.AddComponent<Replay>();
        }
    }

    /// <summary>Writes every slot's colour through a property block each frame, as the selection blink does.</summary>
    private sealed class Pulse : Component, IFrameUpdate
    {
        /// <summary>
        /// One block is reused for all slots and frames, so the pulse itself creates no new block
        /// per frame.
        /// </summary>
        private readonly MaterialPropertyBlock _block = new();
        private MeshRenderer _renderer = null!;

        protected override void Awake() => _renderer = GetComponent<MeshRenderer>()!;

        void IFrameUpdate.Update()
        {
            // Runs between 0 and 0.25 and repeats every pi seconds. It is added to the material's
            // own colour, not to the last written one, so nothing builds up: the wood's red goes
            // from 0.6 to 0.85 and back.
            var w = 0.25f * MathF.Abs(MathF.Sin((float)Host.Time.Time));
            for (var slot = 0; slot < _renderer.SlotCount; slot++)
            {
                var c = _renderer.Materials[slot].Color;
                _renderer.GetPropertyBlock(_block, slot);
                _block.SetColor(Material.ColorProperty, new Color(c.R + w, c.G + w, c.B + w));
                _renderer.SetPropertyBlock(_block, slot);
            }
        }
    }

    private sealed class Replay : Component, IFrameUpdate
    {
        private ParticleEffect _fx = null!;

        protected override void Awake() => _fx = GetComponent<ParticleEffect>()!;

        void IFrameUpdate.Update()
        {
            // A burst is started again only once it has ended, so each effect keeps playing
            // without restarts midway.
            if (!_fx.IsPlaying) _fx.Play();
        }
    }

    private sealed class IdleComponent : Component, IFrameUpdate
    {
        private int _frames;
        void IFrameUpdate.Update() => _frames++;
    }

    /// <summary>Drifts along z across the course and back again.</summary>
    private sealed class Drifter : Component, IFrameUpdate
    {
        private float _speed = 4f;
        public int Contacts;

        void IFrameUpdate.Update()
        {
            var p = Transform.LocalPosition;
            p.Z += _speed * Host.Time.DeltaTime;
            // The turn is checked after the move, so the board passes the limit by less than one
            // step, and an equal step back brings it inside again.
            if (p.Z > 75f || p.Z < -6f) _speed = -_speed;
            Transform.LocalPosition = p;
        }
    }

    private sealed class ContactCounter : Component
    {
        public int Contacts;
        protected override void OnTriggerEnter(Collider other) => Contacts++;
    }
}
