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

    /// <summary>While this holds after the card's moment, the card stays (it offers a choice); a tap still moves on.</summary>
    public Func<bool>? holdWhile;

    private readonly EndCardShowing _showing = new();

    public void Show()
    {
        var group = canvasGroup;
        _showing.Show(this, group.SceneObject, async token =>
        {
            group.Alpha = 0f;
            await group.TweenAlpha(1f, FadeDuration).SetEase(Ease.OutCubic).WithCancellation(token);
            await Host.Tasks.Delay(HoldMilliseconds, ct: token);
            while (holdWhile?.Invoke() == true) await Host.Tasks.NextFrame(token);
        }, () => group.Alpha = 1f, animationFinishedEvent.Invoke);
    }

    /// <inheritdoc cref="EndCardShowing.Dismiss"/>
    public void Dismiss() => _showing.Dismiss();

    /// <inheritdoc cref="EndCardShowing.IsShowing"/>
    public bool IsShowing => _showing.IsShowing;

    /// <inheritdoc cref="EndCardShowing.Skip"/>
    public void Skip() => _showing.Skip();
}
