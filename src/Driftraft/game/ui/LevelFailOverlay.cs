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

    // Counts the dismissals: a showing begun before the last one ends without its callback.
    private int _showing;

    public void Show()
    {
        var showing = _showing;
        Host.Tasks.RunAndForget(() => ShowAsync(showing));
    }

    /// <summary>Ends the sequence without its callback: the level it was for has gone (another has loaded).</summary>
    public void Dismiss()
    {
        _showing++;
        _skip?.Cancel();
    }

    /// <summary>The panel shows (from its appearing until it hides itself).</summary>
    public bool IsShowing => _skip is not null;

    /// <summary>Cuts the sequence short: the panel hides and the callback fires now, as at its end.</summary>
    public void Skip() => _skip?.Cancel();

    private async Task ShowAsync(int showing)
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
        // Dismissed: the panel goes, unless a later showing has it now.
        if (showing != _showing)
        {
            if (_skip is null) group.SceneObject.SetActive(false);
            return;
        }
        group.SceneObject.SetActive(false);
        animationFinishedEvent.Invoke();
    }
}
