using Driftraft.Engine;

namespace Game.UI;

/// <summary>
/// The showing of an end-of-level card, shared by the win and the lose card: one runs at a time, a skip
/// cuts it short (the card hides and its callback fires now), a dismissal ends it without the callback.
/// The card says what it plays, how it looks again after a skip, and what its end invokes.
/// </summary>
public sealed class EndCardShowing
{
    private CancellationTokenSource? _skip;

    // Counts the dismissals: a showing begun before the last one ends without its callback.
    private int _showing;

    /// <summary>The panel shows (from its appearing until it hides itself).</summary>
    public bool IsShowing => _skip is not null;

    /// <summary>Cuts the sequence short: the panel hides and the callback fires now, as at its end.</summary>
    public void Skip() => _skip?.Cancel();

    /// <summary>Ends the sequence without its callback: the level it was for has gone (another has loaded).</summary>
    public void Dismiss()
    {
        _showing++;
        _skip?.Cancel();
    }

    /// <summary>Shows <paramref name="panel"/> and plays <paramref name="play"/> under a token that a skip cancels.</summary>
    public void Show(Component card, SceneObject panel, Func<CancellationToken, Task> play, Action skipped, Action finished)
    {
        var showing = _showing;
        card.Host.Tasks.RunAndForget(() => Run(card.DestroyCancellationToken, showing, panel, play, skipped, finished));
    }

    // Errors end the sequence where they happen and reach the log through the forget handler;
    // the callback then never fires. Destroying the card ends the sequence quietly.
    private async Task Run(CancellationToken destroyed, int showing, SceneObject panel, Func<CancellationToken, Task> play, Action skipped, Action finished)
    {
        panel.SetActive(true);
        using var skip = CancellationTokenSource.CreateLinkedTokenSource(destroyed);
        _skip = skip;
        try
        {
            await play(skip.Token);
        }
        catch (OperationCanceledException) when (!destroyed.IsCancellationRequested)
        {
            skipped();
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
        finished();
    }
}
