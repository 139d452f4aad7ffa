namespace Game;

/// <summary>Which panel of the menu shows, as the snapshot's "ui" names it.</summary>
public enum MenuPanel
{
    None,
    Pause,
    Levels,
    ConfirmQuit,
    CourseComplete,

    /// <summary>The keys and gamepad buttons, listed.</summary>
    Controls,
}
