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

    private CancellationTokenSource? _skip;

    public void Show() => Host.Tasks.RunAndForget(ShowAsync);

    /// <summary>The panel shows (from its appearing until it hides itself).</summary>
    public bool IsShowing => _skip is not null;

    /// <summary>Cuts the sequence short: the panel hides and the callback fires now, as at its end.</summary>
    public void Skip() => _skip?.Cancel();

    private async Task ShowAsync()
    {
        var group = canvasGroup;
        group.SceneObject.SetActive(true);

        using var skip = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        _skip = skip;
        var token = skip.Token;
        try
        {
            group.Alpha = 0f;
            await group.TweenAlpha(1f, FadeDuration).SetEase(Ease.OutCubic).WithCancellation(token);
            await Host.Tasks.Delay(HoldMilliseconds, ct: token);
            while (holdWhile?.Invoke() == true) await Host.Tasks.NextFrame(token);
        }
        catch (OperationCanceledException) when (!DestroyCancellationToken.IsCancellationRequested)
        {
            group.Alpha = 1f;
        }
        finally
        {
            if (_skip == skip) _skip = null;
        }
        group.SceneObject.SetActive(false);
        animationFinishedEvent.Invoke();
    }
}
