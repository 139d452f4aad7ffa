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

    // Errors end the sequence where they happen and reach the log through the forget handler;
    // the callback then never fires. Destroying the overlay ends the sequence quietly.
    private async Task ShowAsync(int showing)
    {
        var tasks = Host.Tasks;
        var panel = canvasGroup.SceneObject;
        panel.SetActive(true);

        var sound = SoundManager.Instance
            ?? throw new InvalidOperationException($"LevelCompleteEffect: no sound manager in the scene to play \"{GameSounds.LevelComplete}\".");
        sound.PlaySe(GameSounds.LevelComplete, 0, false, true, 1, 0);

        using var skip = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        _skip = skip;
        var token = skip.Token;
        var rect = panel.Transform;
        var scale = rect.LocalScale;
        try
        {
            await tasks.EndOfFrame(token);
            levelCompleteParticle.Play();

            scale = rect.LocalScale;
            rect.LocalScale = new Vector3(0.001f);
            await rect.TweenLocalScale(scale, PopDuration).SetEase(Ease.OutBack).WithCancellation(token);
            await tasks.Delay(HoldMilliseconds, ct: token);
        }
        catch (OperationCanceledException) when (!DestroyCancellationToken.IsCancellationRequested)
        {
            // Skipped: the next pop starts from the panel's own scale again.
            rect.LocalScale = scale;
        }
        finally
        {
            if (_skip == skip) _skip = null;
        }
        // Dismissed: the panel goes, unless a later showing has it now.
        if (showing != _showing)
        {
            if (_skip is null) panel.SetActive(false);
            return;
        }
        panel.SetActive(false);
        animationFinishedEvent.Invoke();
    }
}
