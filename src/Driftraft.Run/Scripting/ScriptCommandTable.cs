/*
 * Holds the script commands by name and builds the table of built-in ones. A command works in two
 * stages: its parser checks the words while the script is read, then returns an action that keeps
 * the parsed values and runs when ScriptPlayer reaches the line. The wait and frames commands only
 * note in ScriptContext how long to go on, and ScriptPlayer lets those frames run before it takes
 * the next command.
 */
using System.Globalization;

namespace Driftraft.Run;

/// <summary>
/// The commands a replay script may use. <see cref="CreateDefault"/> has the input, timing and
/// snapshot commands; a scene adds its own (the game adds <c>tap-node</c>) in
/// <see cref="SceneSetup.RegisterCommands"/>, before the script is parsed.
/// </summary>
public sealed class ScriptCommandTable
{
    /// <summary>
    /// Ordinal comparison makes command names case-sensitive: "Wait" is not "wait".
    /// </summary>
    private readonly Dictionary<string, ScriptCommandDefinition> _commands = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _commands.Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// A name with white space could never be matched, because the script parser splits each line
    /// at white space. A second registration throws instead of replacing the first, so a scene
    /// cannot redefine a built-in command.
    /// </summary>
    public void Register(ScriptCommandDefinition definition)
    {
        if (string.IsNullOrWhiteSpace(definition.Name) || definition.Name.Any(char.IsWhiteSpace))
            throw new ArgumentException($"'{definition.Name}' is not a command name.", nameof(definition));
        if (!_commands.TryAdd(definition.Name, definition))
            throw new InvalidOperationException($"The script command '{definition.Name}' is already registered.");
    }

    /// <summary>
    /// When this returns false the definition is null despite its type, so check the result before
    /// using it.
    /// </summary>
    public bool TryGet(string name, out ScriptCommandDefinition definition) => _commands.TryGetValue(name, out definition!);

    /// <summary>The built-in commands for a run whose fixed step is <paramref name="step"/> seconds (the time scale is bounded by it).</summary>
    public static ScriptCommandTable CreateDefault(double step = RunOptions.DefaultStep)
    {
        var t = new ScriptCommandTable();
        t.Register(new("wait", "wait SECONDS", 1, 1, a =>
        {
            var seconds = a.Seconds(0, "SECONDS", RunOptions.MaxSeconds);
            return c => c.RunFor(seconds);
        }));
        t.Register(new("frames", "frames N", 1, 1, a =>
        {
            // Zero is allowed and runs no frame: the next command follows at once.
            var n = a.Int(0, "N", min: 0);
            return c => c.RunFrames(n);
        }));
        t.Register(new("press", "press X Y", 2, 2, a =>
        {
            var p = a.Point(0);
            return c => c.Input.Press(p);
        }));
        t.Register(new("move", "move X Y", 2, 2, a =>
        {
            var p = a.Point(0);
            return c => c.Input.MoveTo(p);
        }));
        t.Register(new("release", "release", 0, 0, _ => c => c.Input.Release()));
        t.Register(new("tap", "tap X Y", 2, 2, a =>
        {
            var p = a.Point(0);
            return c => c.Input.Tap(p);
        }));
        t.Register(KeyCommand("key", (input, k) => input.TapKey(k)));
        t.Register(KeyCommand("keydown", (input, k) => input.KeyDown(k)));
        t.Register(KeyCommand("keyup", (input, k) => input.KeyUp(k)));
        t.Register(new("gamepad", "gamepad BUTTON", 1, 1, a =>
        {
            var b = a.GamepadButton(0);
            return c => c.Input.TapButton(b);
        }));
        t.Register(new("timescale", "timescale F", 1, 1, a =>
        {
            var scale = a.NonNegativeFloat(0, "F");
            // The product is the game time one frame covers: at a step of 1/60 s, a scale of 3
            // gives 0.05 s. A product equal to the limit passes, and so does a scale of 0.
            if (scale * step > RunOptions.MaxGameStep)
                throw new ScriptArgumentException(string.Format(CultureInfo.InvariantCulture,
                    "timescale: {0} is too fast: at a step of {1:0.######} s the game may run at most {2:0.##} times as fast (a frame longer than {3} s of game time lets pieces slip through the raft)",
                    a[0], step, RunOptions.MaxGameStep / step, RunOptions.MaxGameStep));
            return c => c.Host.Time.TimeScale = scale;
        }));
        // The word count is open-ended because the label is the rest of the line: "snapshot after
        // the turn" is labelled "after the turn". Without a label, null is passed on.
        t.Register(new(SnapshotCommand, "snapshot [LABEL]", 0, int.MaxValue, a =>
        {
            var label = a.Rest.Length == 0 ? null : a.Rest;
            return c => c.Snapshot(label);
        }));
        return t;
    }

    public const string SnapshotCommand = "snapshot";

    /// <summary>
    /// Shares the parsing of the key commands, which differ only in the act they apply. The key
    /// name is resolved at parse time, so a misspelt one is reported before the run starts.
    /// </summary>
    private static ScriptCommandDefinition KeyCommand(string name, Action<Engine.ScriptedInput, Engine.Key> act) =>
        new(name, name + " NAME", 1, 1, a =>
        {
            var k = a.Key(0);
            return c => act(c.Input, k);
        });
}
