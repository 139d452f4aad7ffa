using System.Numerics;
using Driftraft.Engine;
using Tavik;

namespace Game.UI;

/// <summary>
/// The success overlay: the panel pops in with a particle burst and the level-complete sound,
/// stays for a moment, hides itself and invokes <see cref="animationFinishedEvent"/>.
/// </summary>
public sealed class LevelCompleteEffect : Component
{
    public const float PopDuration = 0.25f;
    public const int HoldMilliseconds = 1500;

    public CanvasGroup canvasGroup = null!;
    public UiParticleBurst levelCompleteParticle = null!;
    public SignalCallback animationFinishedEvent = new();

    private readonly EndCardShowing _showing = new();

    public void Show()
    {
        var panel = canvasGroup.SceneObject;
        var rect = panel.Transform;
        var scale = rect.LocalScale;
        _showing.Show(this, panel, async token =>
        {
            var sound = SoundManager.Instance
                ?? throw new InvalidOperationException($"LevelCompleteEffect: no sound manager in the scene to play \"{GameSounds.LevelComplete}\".");
            sound.PlaySe(GameSounds.LevelComplete, 0, false, true, 1, 0);
            await Host.Tasks.EndOfFrame(token);
            levelCompleteParticle.Play();

            scale = rect.LocalScale;
            rect.LocalScale = new Vector3(0.001f);
            await rect.TweenLocalScale(scale, PopDuration).SetEase(Ease.OutBack).WithCancellation(token);
            await Host.Tasks.Delay(HoldMilliseconds, ct: token);
        },
        // Skipped: the next pop starts from the panel's own scale again.
        () => rect.LocalScale = scale, animationFinishedEvent.Invoke);
    }

    /// <inheritdoc cref="EndCardShowing.Dismiss"/>
    public void Dismiss() => _showing.Dismiss();

    /// <inheritdoc cref="EndCardShowing.IsShowing"/>
    public bool IsShowing => _showing.IsShowing;

    /// <inheritdoc cref="EndCardShowing.Skip"/>
    public void Skip() => _showing.Skip();
}
