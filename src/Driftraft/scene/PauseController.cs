using Driftraft.Engine;

namespace Game;

/// <summary>
/// Pause: on P or Esc, or when the window loses the player's attention, game time stops, the music
/// drops, the "Paused" overlay shows and the engine's application pause hook is raised; a press
/// (or P) goes on, except on the overlay's volume buttons, and so does the window getting its
/// focus back when losing it had paused.
/// Runs before the game manager, so the press that ends a pause is not also a tap on the raft.
/// </summary>
public sealed class PauseController : Component
{
    public SceneObject overlay = null!;
    public GameAudio? audio;

    /// <summary>Something drawn over the game takes Esc itself (the mediation debugger closes on it).</summary>
    public Func<bool>? escapeTakenAbove;

    private bool _paused;
    private bool _pausedByFocus;
    private bool _hadFocus = true;
    private float _timeScaleBefore = 1f;

    public bool IsPaused => _paused;

    protected override void Update()
    {
        var input = Host.Input;
        var focus = Host.Screen.HasFocus;
        if (focus != _hadFocus)
        {
            _hadFocus = focus;
            if (!focus && !_paused)
            {
                Pause();
                _pausedByFocus = true;
            }
            else if (focus && _pausedByFocus) Resume();
        }

        if (_paused)
        {
            // A press on the overlay's own buttons (the volumes) is theirs (the UI took it), not the end of the pause.
            var press = input.PrimaryDown;
            input.ConsumePrimaryDown();
            if (press || input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Space) || Escape(input)) Resume();
        }
        else if (input.GetKeyDown(Key.P) || Escape(input)) Pause();
    }

    private bool Escape(InputState input) => input.GetKeyDown(Key.Escape) && escapeTakenAbove?.Invoke() != true;

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _pausedByFocus = false;
        _timeScaleBefore = Host.Time.TimeScale;
        Host.Time.TimeScale = 0;
        overlay.SetActive(true);
        if (audio is not null) audio.MusicDucked = true;
        Host.SetPaused(true);
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _pausedByFocus = false;
        Host.Time.TimeScale = _timeScaleBefore;
        overlay.SetActive(false);
        if (audio is not null) audio.MusicDucked = false;
        Host.SetPaused(false);
    }
}
