using Driftraft.Engine;

namespace Game.UI;

/// <summary>
/// The failure overlay: the panel fades in, stays for a moment, hides itself and invokes
/// <see cref="animationFinishedEvent"/>. Its alpha stays at 1 until the next fade sets it to 0.
/// </summary>
public sealed class LevelFailOverlay : Component
{
    public const float FadeDuration = 0.5f;
    public const int HoldMilliseconds = 1500;

    public CanvasGroup canvasGroup = null!;
    public SignalCallback animationFinishedEvent = new();

    public void Show() => Host.Tasks.RunAndForget(ShowAsync);

    private async Task ShowAsync()
    {
        var token = DestroyCancellationToken;
        var group = canvasGroup;
        group.SceneObject.SetActive(true);

        group.Alpha = 0f;
        await group.TweenAlpha(1f, FadeDuration).SetEase(Ease.OutCubic).WithCancellation(token);

        await Host.Tasks.Delay(HoldMilliseconds, ct: token);
        group.SceneObject.SetActive(false);
        animationFinishedEvent.Invoke();
    }
}
