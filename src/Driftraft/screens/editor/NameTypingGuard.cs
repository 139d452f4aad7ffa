using Driftraft.Engine;

namespace Game;

/// <summary>
/// While a name is typed, the letter M types an "m": over the mute (which hears every action
/// first) it takes the mute that came from that key, and leaves the gamepad's mute be.
/// </summary>
internal sealed class NameTypingGuard(EditorScreen editor) : IActionHandler<GameAction>
{
    public bool OnPressed(GameAction action) =>
        action == GameAction.Mute && editor.NameBeingTyped is not null && editor.Host.Input.GetKeyDown(Key.M);
}
