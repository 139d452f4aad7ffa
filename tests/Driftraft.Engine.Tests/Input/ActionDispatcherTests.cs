/*
 * Checks the path from raw input to handled action: a map turns the frame's keys, buttons and
 * pointer into actions, and a dispatcher offers each action to handlers from the highest layer
 * down until one takes it. Handlers here append to a shared list, so the expected lists show both
 * who was asked and in what order. Tests with real input script a source, step the host so that
 * the input state is refreshed, and only then collect or dispatch.
 */
namespace Driftraft.Engine.Tests.Input;

public class ActionDispatcherTests
{
    private enum Act { Up, Confirm, Back }

    /// <summary>Takes the actions it is given (or all of them while modal) and writes down what it heard.</summary>
    private sealed class Handler(string name, List<string> heard, params Act[] takes) : IActionHandler<Act>
    {
        public bool Modal { get; set; }

        public bool OnPressed(Act action)
        {
            // Recorded before the answer is decided, so the list also holds handlers that heard
            // the action and declined it.
            heard.Add(name + ":" + action);
            return Modal || takes.Contains(action);
        }
    }

    /// <summary>
    /// Up has two keys bound to it, which lets the theory below check that two bindings pressed
    /// together give one action.
    /// </summary>
    private static ActionDispatcher<Act> Dispatcher() =>
        new(new ActionMap<Act>()
            .Bind(Act.Up, Key.Up, Key.W, GamepadButton.DPadUp)
            .Bind(Act.Confirm, Key.Enter, Key.Space, GamepadButton.A)
            .Bind(Act.Back, Key.Escape, GamepadButton.B, InputBinding.PrimaryButton));

    [Fact]
    public void A_press_goes_down_from_the_top_layer_and_stops_at_the_first_that_takes_it()
    {
        var heard = new List<string>();
        var d = Dispatcher();
        d.Add(new Handler("game", heard, Act.Up, Act.Confirm, Act.Back), layer: 0);
        var menu = new Handler("menu", heard, Act.Back);
        d.Add(menu, layer: 30);
        // Added last but on layer 20, so it must still be asked after the menu on layer 30. It
        // takes nothing and only shows that a press passes through it.
        d.Add(new Handler("card", heard), layer: 20);

        Assert.True(d.Press(Act.Up));
        Assert.True(d.Press(Act.Back));
        // Up is declined by menu and card and reaches game; Back stops at menu, so neither lower
        // layer hears it.
        Assert.Equal(["menu:Up", "card:Up", "game:Up", "menu:Back"], heard);

        // A modal panel owns the input: the layers below hear nothing.
        heard.Clear();
        menu.Modal = true;
        d.Press(Act.Confirm);
        Assert.Equal(["menu:Confirm"], heard);
    }

    [Fact]
    public void Among_handlers_of_one_layer_the_last_added_is_on_top_and_a_removed_one_hears_nothing()
    {
        var heard = new List<string>();
        var d = Dispatcher();
        var first = d.Add(new Handler("first", heard), layer: 5);
        d.Add(new Handler("second", heard), layer: 5);
        // With no taker the press reports false, after both handlers have been asked.
        Assert.False(d.Press(Act.Up));
        Assert.Equal(["second:Up", "first:Up"], heard);

        heard.Clear();
        first.Dispose();
        // A second dispose of the same registration must neither throw nor remove the remaining
        // handler.
        first.Dispose();
        d.Press(Act.Up);
        Assert.Equal(["second:Up"], heard);
    }

    [Fact]
    public void A_handler_that_removes_another_while_the_press_goes_down_is_safe()
    {
        var heard = new List<string>();
        var d = Dispatcher();
        // Declared ahead because the closing handler captures the variable; it is assigned before
        // the press that runs the closure.
        IDisposable? below = null;
        d.Add(new Closing(() => below!.Dispose()), layer: 9);
        below = d.Add(new Handler("below", heard), layer: 1);
        // The upper handler declines, so the press goes on downward, yet the handler removed
        // during that same press must not be called.
        Assert.False(d.Press(Act.Up));
        Assert.Empty(heard);
    }

    private sealed class Closing(Action close) : IActionHandler<Act>
    {
        public bool OnPressed(Act action)
        {
            close();
            return false;
        }
    }

    [Theory]
    // Keys, gamepad buttons and the pointer's button press the actions bound to them, each once a frame.
    [InlineData("key W", "Up")]
    [InlineData("key Up,key W", "Up")]
    [InlineData("pad DPadUp,pad A", "Up Confirm")]
    [InlineData("key Space,pad B", "Confirm Back")]
    [InlineData("pointer", "Back")]
    // Alt+Enter is another gesture (full screen): it presses no action; a held Alt does not stop a gamepad button.
    [InlineData("hold LeftAlt,key Enter", "")]
    [InlineData("hold LeftAlt,pad A", "Confirm")]
    [InlineData("key X", "")]
    public void The_map_turns_this_frames_input_into_actions(string inputs, string expected)
    {
        // Every item is scripted before the single step, so all of them fall in one frame. "key
        // Up,key W" therefore makes two bindings of Up fire together and still yields a single Up.
        var host = TestHosts.New();
        var input = new ScriptedInput();
        host.Input.Source = input;
        foreach (var item in inputs.Split(','))
        {
            var parts = item.Split(' ');
            switch (parts[0])
            {
                // A tap gives a press edge, while "hold" below leaves the key down, as a modifier
                // such as Alt needs.
                case "key": input.TapKey(Enum.Parse<Key>(parts[1])); break;
                case "hold": input.KeyDown(Enum.Parse<Key>(parts[1])); break;
                case "pad": input.TapButton(Enum.Parse<GamepadButton>(parts[1])); break;
                case "pointer": input.Tap(new System.Numerics.Vector2(3, 4)); break;
            }
        }
        host.Step();
        var pressed = new List<Act>();
        Dispatcher().Map.CollectPressed(host.Input, pressed);
        // An empty expected string stands for no actions, since joining an empty list gives an
        // empty string.
        Assert.Equal(expected, string.Join(" ", pressed));
    }

    [Fact]
    public void A_triggered_action_is_pressed_at_the_next_dispatch_after_the_input_of_that_frame()
    {
        var host = TestHosts.New();
        var input = new ScriptedInput();
        host.Input.Source = input;
        var heard = new List<string>();
        var d = Dispatcher();
        d.Add(new Handler("h", heard), layer: 0);

        // Triggered before the key is tapped, yet expected after it: actions from input go first
        // in a dispatch.
        d.Trigger(Act.Back);
        input.TapKey(Key.Up);
        host.Step();
        d.Dispatch(host.Input);
        host.Step();
        d.Dispatch(host.Input);
        // Two dispatches yield each action once, so neither the tap nor the trigger is repeated in
        // the second frame.
        Assert.Equal(["h:Up", "h:Back"], heard);
    }

    [Fact]
    public void A_gamepad_button_goes_down_and_up_in_the_frames_it_happens()
    {
        var host = TestHosts.New();
        var input = new ScriptedInput();
        host.Input.Source = input;
        var seen = new List<string>();
        // One tap spans two frames: down and held in the first, up in the second, nothing in the
        // third.
        input.TapButton(GamepadButton.Start);
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            var s = host.Input;
            seen.Add((s.GetButtonDown(GamepadButton.Start) ? "D" : "-") + (s.GetButton(GamepadButton.Start) ? "H" : "-") + (s.GetButtonUp(GamepadButton.Start) ? "U" : "-"));
        }
        Assert.Equal(["DH-", "--U", "---"], seen);
    }
}
