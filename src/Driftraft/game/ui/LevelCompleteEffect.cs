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

    public void Show() => Host.Tasks.RunAndForget(ShowAsync);

    // Errors end the sequence where they happen and reach the log through the forget handler;
    // the callback then never fires. Destroying the overlay ends the sequence quietly.
    private async Task ShowAsync()
    {
        var tasks = Host.Tasks;
        var token = DestroyCancellationToken;
        var panel = canvasGroup.SceneObject;
        panel.SetActive(true);

        var sound = SoundManager.Instance
            ?? throw new InvalidOperationException($"LevelCompleteEffect: no sound manager in the scene to play \"{GameSounds.LevelComplete}\".");
        sound.PlaySe(GameSounds.LevelComplete, 0, false, true, 1, 0);

        await tasks.EndOfFrame(token);
        levelCompleteParticle.Play();

        var rect = panel.Transform;
        var scale = rect.LocalScale;
        rect.LocalScale = new Vector3(0.001f);
        await rect.TweenLocalScale(scale, PopDuration).SetEase(Ease.OutBack).WithCancellation(token);

        await tasks.Delay(HoldMilliseconds, ct: token);
        panel.SetActive(false);
        animationFinishedEvent.Invoke();
    }
}
