using System.Numerics;
using Driftraft.Engine;

namespace Game.UI;

/// <summary>
/// A burst of confetti drawn by the UI, over the panels: pooled image pieces flung out of
/// <see cref="Origin"/> (canvas units from the centre of this object's rect, y up) that tumble,
/// fall and fade out. The window draws world-space particles under the UI, where a panel would
/// hide them, so the overlays' burst lives here. Runs in scaled game time, draws from its own
/// generator (seeded from the host's seed and its creation index), and allocates nothing once built.
/// </summary>
public sealed class UiParticleBurst : Component, IFrameUpdate
{
    private Piece[] _pieces = [];
    private Random? _random;
    private int _live;

    public int Count { get; set; } = 60;
    public Vector2 Origin { get; set; }

    /// <summary>Direction of the burst in degrees, counter-clockwise from +x (90: straight up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Half-angle of the spread around <see cref="Direction"/>, in degrees.</summary>
    public float Spread { get; set; } = 60f;

    public float SpeedMin { get; set; } = 600f;
    public float SpeedMax { get; set; } = 1400f;

    /// <summary>Canvas units per second squared, downwards.</summary>
    public float Gravity { get; set; } = 1600f;

    /// <summary>Share of the speed lost per second: paper slows down quickly.</summary>
    public float Drag { get; set; } = 1.6f;

    public float LifetimeMin { get; set; } = 1.2f;
    public float LifetimeMax { get; set; } = 1.7f;
    public Vector2 SizeMin { get; set; } = new(16, 10);
    public Vector2 SizeMax { get; set; } = new(30, 18);

    /// <summary>Largest turn in degrees per second, either way.</summary>
    public float SpinMax { get; set; } = 540f;

    /// <summary>The share of a piece's life at whose end it has faded out, from 1 − this on.</summary>
    public float FadeShare { get; set; } = 0.3f;

    public Color[] Palette { get; set; } = [Color.White];

    public bool IsPlaying => _live > 0;

    public int LiveCount => _live;

    /// <summary>Flings every piece out again from the origin, dropping a burst still in the air.</summary>
    public void Play()
    {
        EnsurePieces();
        var random = _random ??= NewRandom();
        var palette = Palette.Length > 0 ? Palette : [Color.White];
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            var angle = (Direction + Between(random, -Spread, Spread)) * Rotations.Deg2Rad;
            p.Position = Origin;
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Between(random, SpeedMin, SpeedMax);
            p.Turn = Between(random, 0f, 360f);
            p.Spin = Between(random, -SpinMax, SpinMax);
            p.Flip = Between(random, 0f, MathF.Tau);
            p.FlipSpeed = Between(random, 6f, 14f);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.05f, Between(random, LifetimeMin, LifetimeMax));
            p.Color = palette[random.Next(palette.Length)];
            p.Image.RectTransform.SizeDelta = new Vector2(Between(random, SizeMin.X, SizeMax.X), Between(random, SizeMin.Y, SizeMax.Y));
            p.Image.Enabled = true;
            Place(ref p);
        }
        _live = _pieces.Length;
    }

    /// <summary>Takes every piece off the screen at once.</summary>
    public void Stop()
    {
        for (var i = 0; i < _pieces.Length; i++) _pieces[i].Image.Enabled = false;
        _live = 0;
    }

    protected override void Awake()
    {
        _random ??= NewRandom();
        EnsurePieces();
    }

    void IFrameUpdate.Update()
    {
        if (_live == 0) return;
        var dt = Host.Time.DeltaTime;
        var gravity = new Vector2(0, -Gravity * dt);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.Image.Enabled) continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p.Image.Enabled = false;
                _live--;
                continue;
            }
            var velocity = (p.Velocity + gravity) * keep;
            p.Position += (p.Velocity + velocity) * (0.5f * dt);
            p.Velocity = velocity;
            p.Turn += p.Spin * dt;
            p.Flip += p.FlipSpeed * dt;
            Place(ref p);
        }
    }

    private void Place(ref Piece p)
    {
        p.Rect.AnchoredPosition = p.Position;
        var t = p.Transform;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Turn * Rotations.Deg2Rad);
        // A paper flake seen turning over: its width swings through zero and back.
        t.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Flip))), 1f, 1f);
        var fadeFrom = 1f - FadeShare;
        var life = p.Age / p.Lifetime;
        var alpha = life <= fadeFrom || FadeShare <= 0f ? 1f : MathF.Max(0f, 1f - (life - fadeFrom) / FadeShare);
        p.Image.Color = p.Color with { A = p.Color.A * alpha };
    }

    private void EnsurePieces()
    {
        var count = Math.Max(0, Count);
        if (_pieces.Length == count) return;
        foreach (var old in _pieces) old.Image.SceneObject.Destroy();
        _pieces = new Piece[count];
        for (var i = 0; i < count; i++)
        {
            // Its rect transform made now: Image.RectTransform would add it at the first burst.
            var piece = SceneObject.CreateChild("Piece");
            var rect = piece.AddComponent<RectTransform>();
            var image = piece.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Enabled = false;
            _pieces[i].Image = image;
            _pieces[i].Rect = rect;
            _pieces[i].Transform = piece.Transform;
        }
        _live = 0;
    }

    private static float Between(Random random, float min, float max) => min + (max - min) * random.NextSingle();

    // Its own generator, so that a burst never shifts the game's shared random draws.
    private Random NewRandom() => new(unchecked(Host.Options.Seed * 7919 + (int)CreationIndex));

    private struct Piece
    {
        public Image Image;
        // The image's rect transform and transform, found once: every live piece is placed every frame.
        public RectTransform Rect;
        public Transform Transform;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Turn;
        public float Spin;
        public float Flip;
        public float FlipSpeed;
        public float Age;
        public float Lifetime;
        public Color Color;
    }
}
