using System.Numerics;
using System.Runtime.CompilerServices;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// The figure on the raft. It only animates what it is told: walk a path, pick a platform up,
/// put it down, fall into the water, celebrate. Each action is a sequence the caller awaits once,
/// a pooled value task (awaited with ConfigureAwait(false): it ends on the game thread, where the
/// caller goes on at once, as after a task).
/// </summary>
public sealed class Character : Component, IFrameUpdate
{
    private const float StepSeconds = 0.1f;
    private const float FadeFraction = 0.03f;

    public Animator m_animator = null!;
    public ParticleEffect m_splashPickFx = null!;
    public ParticleEffect m_splashPlaceFx = null!;
    // Cancelled when the character goes (destroyed, or set up again for a new board): every sequence of its last life stops.
    public CancellationTokenSource m_cancellationTokenSource = new();
    public Vector3 m_lastPos;
    public bool m_isMoving;

    // The walk, pick or place under way: the fall stops it, the character's destruction too.
    private CancellationTokenSource? m_actionCancellation;

    private CancellationToken ActionToken =>
        (m_actionCancellation ??= CancellationTokenSource.CreateLinkedTokenSource(m_cancellationTokenSource.Token)).Token;

    /// <summary>Walks from the node it stands on (element 0, skipped) to the last node, one node per 0.1 s, at its own height.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask MoveAlongPath(List<BoardNode> path)
    {
        var token = ActionToken;
        m_isMoving = true;
        m_animator.CrossFade("Run", FadeFraction);
        for (var i = 1; i < path.Count; i++)
        {
            var node = path[i].Transform.LocalPosition;
            var target = new Vector3(node.X, Transform.LocalPosition.Y, node.Z);
            await Transform.AwaitLocalPosition(target, StepSeconds, Ease.Linear, token);
            if (token.IsCancellationRequested) return;
        }
        m_animator.CrossFade("Idle_Scared", FadeFraction);
        m_isMoving = false;
    }

    /// <summary>Lifts <paramref name="item"/> out of the water and holds it two units above the character's origin.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Pick(SceneObject item)
    {
        var token = ActionToken;
        await Host.Tasks.EndOfFrame();
        if (token.IsCancellationRequested) return;
        FaceHorizontally(item.Transform.Position);
        m_animator.CrossFade("Carry", FadeFraction);
        await WaitTransitionTo("Carry", token).ConfigureAwait(false);
        if (token.IsCancellationRequested) return;

        m_splashPickFx.SceneObject.SetActive(true);
        m_splashPickFx.Transform.Position = item.Transform.Position;
        m_splashPickFx.Play();
        GameSounds.Play(Host, GameSounds.Pick);

        item.Transform.SetParent(Transform, keepWorldPlacement: true);
        await item.Transform.AwaitLocalPosition(new Vector3(0, 2, 0), StepSeconds, token: token);
    }

    /// <summary>Puts the carried <paramref name="item"/> down at the origin of <paramref name="container"/>, unturned.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Place(SceneObject item, SceneObject container)
    {
        var token = ActionToken;
        await Host.Tasks.EndOfFrame();
        if (token.IsCancellationRequested) return;
        FaceHorizontally(container.Transform.Position);
        m_animator.CrossFade("Idle_Scared", FadeFraction);
        await WaitTransitionTo("Idle_Scared", token).ConfigureAwait(false);
        if (token.IsCancellationRequested) return;

        item.Transform.SetParent(container.Transform, keepWorldPlacement: true);
        item.Transform.Rotation = Quaternion.Identity;
        await item.Transform.AwaitLocalPosition(Vector3.Zero, StepSeconds, token: token);
        // Cut short (a fall, a new level): no splash, no sound.
        if (token.IsCancellationRequested) return;

        // Copied as local coordinates: the splash sits beside the nodes, under the board.
        m_splashPlaceFx.SceneObject.SetActive(true);
        m_splashPlaceFx.Transform.LocalPosition = container.Transform.LocalPosition;
        m_splashPlaceFx.Play();
        GameSounds.Play(Host, GameSounds.Place);
    }

    /// <summary>
    /// Drops off the board into the water, facing back, and swims. A walk, pick or place still
    /// running stops first, where it is: left running, it would go on moving him in the board's
    /// coordinates after he has left the board.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Fall()
    {
        var life = m_cancellationTokenSource.Token;
        StopActions();
        m_isMoving = false;
        Transform.EulerAngles = new Vector3(0, 180, 0);
        Transform.SetParent(Transform.Parent?.Parent, keepWorldPlacement: true);
        GameSounds.Play(Host, GameSounds.Fall);
        await Transform.TweenLocalPositionY(-2, StepSeconds).SetEase(Ease.Linear);
        if (life.IsCancellationRequested) return;
        m_animator.Play("Swim");
    }

    /// <summary>Turns to face back along the course, then cheers.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask Victory()
    {
        var life = m_cancellationTokenSource.Token;
        await Transform.TweenRotation(new Vector3(0, 180, 0), StepSeconds).SetEase(Ease.Linear);
        if (life.IsCancellationRequested) return;
        m_animator.Play("Victory");
    }

    /// <summary>Stops the walk, pick or place under way; the next one starts afresh.</summary>
    public void StopActions()
    {
        if (m_actionCancellation is null) return;
        m_actionCancellation.Cancel();
        m_actionCancellation = null;
    }

    /// <summary>Waits until the base layer's current state is <paramref name="animationName"/>: a running cross-fade must finish first.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask WaitTransitionTo(string animationName, CancellationToken token)
    {
        while (!m_animator.GetCurrentStateInfo(0).IsName(animationName))
        {
            await Host.Tasks.EndOfFrame();
            if (token.IsCancellationRequested) return;
        }
    }

    private void FaceHorizontally(Vector3 worldPoint)
    {
        var own = Transform.Position;
        var direction = new Vector3(worldPoint.X - own.X, 0, worldPoint.Z - own.Z);
        // Straight above or below gives no direction; keep the current facing rather than snap to none.
        if (direction.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
    }

    // Where a new character stands on its raft.
    private Vector3 m_home;

    protected override void Awake()
    {
        _ = ActionToken;
        m_home = Transform.LocalPosition;
        m_lastPos = Transform.Position;
    }

    /// <summary>
    /// As a new character on the raft it is a child of: on its starting spot, upright, idle, its
    /// splashes put away, and every sequence of its last life stopped (a walk, pick or place, the
    /// fall, the cheer); the raft has begun a new life first.
    /// </summary>
    internal void ResetOnBoard()
    {
        StopActions();
        m_cancellationTokenSource.Cancel();
        m_cancellationTokenSource = new CancellationTokenSource();
        // Made now, with the load, rather than at the first walk in play.
        _ = ActionToken;
        Transform.LocalPosition = m_home;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        m_isMoving = false;
        m_animator.ResetStates();
        GetComponent<CharacterPose>()?.ResetPose();
        PutAway(m_splashPickFx);
        PutAway(m_splashPlaceFx);
        m_lastPos = Transform.Position;
    }

    private static void PutAway(ParticleEffect splash)
    {
        splash.Stop();
        splash.SceneObject.SetActive(false);
        splash.Transform.LocalPosition = Vector3.Zero;
    }

    void IFrameUpdate.Update()
    {
        var position = Transform.Position;
        if (m_isMoving && Vector3.DistanceSquared(position, m_lastPos) >= 1e-10f)
            Transform.Rotation = Rotations.LookRotation(position - m_lastPos, Vector3.UnitY);
        m_lastPos = position;
    }

    protected override void OnDestroy() => m_cancellationTokenSource.Cancel();
}
