namespace Driftraft.Engine;

/// <summary>Something on screen that may take an input action: a panel, a card, the game below them.</summary>
public interface IActionHandler<TAction> where TAction : struct, Enum
{
    /// <summary>
    /// The action was pressed. True takes it: nothing below hears it. A modal panel takes every
    /// action while it shows, so it owns the input until it closes.
    /// </summary>
    bool OnPressed(TAction action);
}
