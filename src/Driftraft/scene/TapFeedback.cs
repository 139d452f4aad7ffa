using Driftraft.Engine;

namespace Game;

/// <summary>
/// The small signs around the raft that change no rule: a tap that does nothing makes a soft
/// click and shakes the platform tapped, and a frame under the character's feet marks the node he
/// stands on.
/// </summary>
public sealed class TapFeedback : Component, IFrameUpdate
{
    public const float ShakeSeconds = 0.3f;
    public const float ShakeWidth = 0.07f;
    public const float SoftClickLevel = -14f;

    public GameManager gameManager = null!;
    public SceneObject standingFrame = null!;
    public float nodeSize = 1;

    private Transform? _shaken;
    private int _shakenLife;
    private double _shakeStart;

    /// <summary>The platform shaking now, if any.</summary>
    public Transform? Shaking => _shaken;

    public static TapFeedback Build(GameHost host, GameManager manager, GameArt art, float nodeSize)
    {
        var root = host.CreateObject("TapFeedback");
        var feedback = root.AddComponent<TapFeedback>();
        feedback.gameManager = manager;
        feedback.standingFrame = art.NodeFrame(root, art.StandingFrame);
        feedback.nodeSize = nodeSize;
        return feedback;
    }

    protected override void Awake() => gameManager.TapDidNothing += Refuse;

    protected override void OnDestroy() => gameManager.TapDidNothing -= Refuse;

    private void Refuse(BoardNode node)
    {
        if (SoundManager() is { } sound) sound.PlaySe(GameSounds.Select, SoftClickLevel, false, false, 0.7f, 0);
        StopShake();
        if (node.Platform is not { } platform) return;
        _shaken = platform.modelRoot.Transform;
        _shakenLife = platform.modelRoot.Life;
        _shakeStart = Host.Time.UnscaledTime;
    }

    private Tavik.SoundManager? SoundManager() =>
        Tavik.SoundManager.Instance is { } sound && sound.IsAlive() && sound.Host == Host ? sound : null;

    void IFrameUpdate.Update()
    {
        FollowFeet();
        if (_shaken is null) return;
        if (ShakenGone) _shaken = null;
        else
        {
            var t = (float)(Host.Time.UnscaledTime - _shakeStart);
            if (t >= ShakeSeconds) StopShake();
            else _shaken.LocalPosition = _shaken.LocalPosition with { X = ShakeWidth * MathF.Sin(t * 70f) * (1 - t / ShakeSeconds) };
        }
    }

    private void StopShake()
    {
        if (_shaken is not null && !ShakenGone) _shaken.LocalPosition = _shaken.LocalPosition with { X = 0 };
        _shaken = null;
    }

    // Destroyed, or back in the pool and out again as another level's piece (which starts unshaken).
    private bool ShakenGone => _shaken!.SceneObject.IsDestroyed || _shaken.SceneObject.Life != _shakenLife;

    // A frame behind the drifting raft, as the selection frame is: too little to see.
    private void FollowFeet()
    {
        var board = gameManager.Board;
        var show = board.IsAlive() && !gameManager.IsFailing && !gameManager.IsMoving;
        if (standingFrame.ActiveSelf != show) standingFrame.SetActive(show);
        if (!show) return;
        var node = board!.GetNode(gameManager.CharPosition.X, gameManager.CharPosition.Y);
        standingFrame.Transform.Position = node.Transform.Position;
        standingFrame.Transform.Rotation = node.Transform.Rotation;
        standingFrame.Transform.LocalScale = new System.Numerics.Vector3(nodeSize * 0.82f);
    }
}
