using Driftraft.Engine;

namespace Game;

/// <summary>
/// The game's input actions: the bindings and who takes them. Its frame step hands this frame's
/// actions down the layers before the menu and the game manager step, so a key taken by a panel
/// never reaches the raft in the same frame.
/// </summary>
public sealed class GameInput : Component, IFrameUpdate
{
    public ActionDispatcher<GameAction> Actions { get; private set; } = new(GameBindings.Create(debug: false));

    /// <summary>The game input of <paramref name="host"/>'s scene, if it has one.</summary>
    public static GameInput? Of(GameHost host) => host.Services.Get<GameInput>();

    public static GameInput Build(GameHost host, bool debug)
    {
        var input = host.CreateObject("Input").AddComponent<GameInput>();
        input.Actions = new ActionDispatcher<GameAction>(GameBindings.Create(debug));
        host.Services.Set(input);
        return input;
    }

    /// <summary>Adds <paramref name="handler"/> at <paramref name="layer"/>; it goes with <paramref name="owner"/>.</summary>
    public void Add(IActionHandler<GameAction> handler, int layer, Component owner) => Actions.Add(handler, layer).AddTo(owner);

    protected override void OnDestroy()
    {
        if (Host.Services.Get<GameInput>() == this) Host.Services.Set<GameInput>(null);
    }

    void IFrameUpdate.Update() => Actions.Dispatch(Host.Input);
}
