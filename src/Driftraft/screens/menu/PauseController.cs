using Driftraft.Engine;

namespace Game;

/// <summary>
/// The menu and the pause under it. P or Esc, or the window losing the player's attention, opens
/// the pause menu: game time stops, the music drops and the engine's application pause hook is
/// raised. P closes it again, and so do Esc and a press beside the panel (Esc on the levels grid
/// or the question before quitting goes back to the pause panel), and the window getting its focus
/// back when losing it had paused. The card at the end of the course is a panel too, without a
/// pause: it waits for the player's choice, and a pause over it comes back to it.
/// While a panel shows it owns the input: the arrows and the D-pad move the focus among its
/// buttons, Confirm presses the focused one, Cancel and Esc go back, and nothing reaches the game.
/// Runs before the game manager, so no press on the menu is also a tap on the raft.
/// </summary>
public sealed class PauseController : Component, IFrameUpdate, IActionHandler<GameAction>
{
    public SceneObject overlay = null!;
    public GameAudio? audio;

    /// <summary>The keyboard's and gamepad's focus on the panel's buttons; none in a scene without it.</summary>
    public ButtonFocus? focus;

    /// <summary>Called before the levels grid shows, to fill it.</summary>
    public Action? levelsOpening;

    private bool _paused;
    private bool _pausedByFocus;
    private bool _hadFocus = true;
    // What waits for every panel to close (the ad flow's next step), run at the first frame step without one.
    private readonly Queue<Action> _whenClosed = new();
    // The panel without a pause (none, the course card, or the grid opened from it), and the one over it while paused.
    private MenuPanel _unpaused;
    private MenuPanel _pausePanel = MenuPanel.Pause;

    public bool IsPaused => _paused;

    /// <summary>The course card (or the grid opened from it) waits for the player's choice, under a pause too.</summary>
    public bool WaitsForChoice => _unpaused != MenuPanel.None;

    /// <summary>The panel on screen now.</summary>
    public MenuPanel Panel => _paused ? _pausePanel : _unpaused;

    /// <summary>How many times every panel has closed: a frame may close one (a pick) and open another (a key).</summary>
    public int Closings { get; private set; }

    private MenuPanel _shown;

    /// <summary>
    /// Runs <paramref name="action"/> now when no panel shows, or else at the first frame after
    /// every panel has closed: what goes on behind the menu waits for it. A pick from the menu
    /// closes it and loads at once, so the waiting step runs after that load and finds nothing to do.
    /// </summary>
    public void WhenClosed(Action action)
    {
        if (Panel == MenuPanel.None && _whenClosed.Count == 0) action();
        else _whenClosed.Enqueue(action);
    }

    /// <summary>The application lost the player's attention (the window its focus): the menu opens, unless it is open.</summary>
    public void FocusLost()
    {
        if (_paused) return;
        Pause();
        _pausedByFocus = true;
    }

    /// <summary>The attention came back: the menu closes only when losing it had opened it.</summary>
    public void FocusBack()
    {
        if (_pausedByFocus) Resume();
    }

    void IFrameUpdate.Update()
    {
        var input = Host.Input;
        var hasFocus = Host.Screen.HasFocus;
        if (hasFocus != _hadFocus)
        {
            _hadFocus = hasFocus;
            if (!hasFocus) FocusLost();
            else FocusBack();
        }
        while (Panel == MenuPanel.None && _whenClosed.TryDequeue(out var waiting)) waiting();

        // A press on a button is the button's (the UI took it); any other press while a panel shows is the menu's.
        var press = input.PrimaryDown;
        if (Panel != MenuPanel.None) input.ConsumePrimaryDown();
        if (_paused && press && !OnPanel(input.PointerPosition)) Resume();
        focus?.Refresh();
    }

    protected override void Awake() => GameInput.Of(Host)?.Add(this, InputLayer.Menu, this);

    public bool OnPressed(GameAction action)
    {
        if (Panel == MenuPanel.None)
        {
            if (action is not (GameAction.Pause or GameAction.Escape)) return false;
            Pause();
            return true;
        }
        switch (action)
        {
            case GameAction.Up: focus?.Move(0, 1); break;
            case GameAction.Down: focus?.Move(0, -1); break;
            case GameAction.Left: focus?.Move(-1, 0); break;
            case GameAction.Right: focus?.Move(1, 0); break;
            case GameAction.Confirm: focus?.Press(); break;
            case GameAction.Pause:
                if (_paused) Resume();
                else Pause();
                break;
            case GameAction.Escape or GameAction.Cancel: Back(action == GameAction.Escape); break;
        }
        // The panel owns the input: the game below hears nothing while it shows.
        return true;
    }

    /// <summary>
    /// One step back: from the grid or the question to the pause panel, from the pause panel to
    /// the game, from the course card's grid to the card. Esc over the course card opens the pause
    /// menu (the card waits for a choice; Cancel leaves it be).
    /// </summary>
    private void Back(bool escape)
    {
        if (_paused)
        {
            if (_pausePanel != MenuPanel.Pause) Show(MenuPanel.Pause);
            else Resume();
        }
        else if (_unpaused == MenuPanel.Levels) Show(MenuPanel.CourseComplete);
        else if (escape) Pause();
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _pausedByFocus = false;
        _pausePanel = MenuPanel.Pause;
        // Held, not scaled to 0: a scale set under the menu (a script's) takes effect when it closes.
        Host.Time.Held = true;
        ShowPanel();
        if (audio is not null) audio.MusicDucked = true;
        Host.SetPaused(true);
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _pausedByFocus = false;
        Host.Time.Held = false;
        ShowPanel();
        if (audio is not null) audio.MusicDucked = false;
        Host.SetPaused(false);
    }

    /// <summary>
    /// Shows <paramref name="panel"/>: while paused one of the pause menu's; otherwise the course
    /// card or the grid over it (<see cref="MenuPanel.None"/> hides them).
    /// </summary>
    public void Show(MenuPanel panel)
    {
        if (panel == MenuPanel.Levels) levelsOpening?.Invoke();
        if (_paused && panel != MenuPanel.CourseComplete && panel != MenuPanel.None) _pausePanel = panel;
        else _unpaused = panel;
        ShowPanel();
    }

    /// <summary>Closes every panel and ends the pause: the player has picked what to play.</summary>
    public void CloseAll()
    {
        _unpaused = MenuPanel.None;
        Resume();
        ShowPanel();
    }

    private void ShowPanel()
    {
        var panel = Panel;
        if (panel == MenuPanel.None && _shown != MenuPanel.None) Closings++;
        _shown = panel;
        overlay.SetActive(panel != MenuPanel.None);
        for (var i = 0; i < Panels.Length; i++)
            if (Panels[i] != MenuPanel.None) overlay.Find(PanelNames[i])?.SetActive(Panels[i] == panel);
        if (panel == _focusedPanel) return;
        _focusedPanel = panel;
        focus?.Show(panel == MenuPanel.None ? null : overlay.Find(PanelNames[Array.IndexOf(Panels, panel)]), FirstFocus(panel));
    }

    // The panels and the names of their objects, listed once: showing a panel allocates nothing.
    private static readonly MenuPanel[] Panels = Enum.GetValues<MenuPanel>();
    private static readonly string[] PanelNames = Array.ConvertAll(Panels, p => p.ToString());

    private MenuPanel _focusedPanel;

    /// <summary>Where the focus starts: on the safe way on (Resume, Keep sailing), the grid on the level in play.</summary>
    private string? FirstFocus(MenuPanel panel) => panel switch
    {
        MenuPanel.Pause => "Resume",
        MenuPanel.ConfirmQuit => "QuitNo",
        MenuPanel.Levels => currentLevelButton?.Invoke(),
        _ => null,
    };

    /// <summary>The grid's button of the level in play ("Level3"), where the focus starts on the grid.</summary>
    public Func<string?>? currentLevelButton;

    private bool OnPanel(System.Numerics.Vector2 point) =>
        overlay.Find(Panel.ToString())?.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(point);
}
