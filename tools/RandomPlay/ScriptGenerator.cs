using System.Globalization;
using Game;

namespace RandomPlay;

/// <summary>
/// Makes random replay scripts out of the commands a person's play and a developer's keys can
/// give: taps on board nodes (mostly), taps and holds anywhere on the screen, waits, frame runs,
/// time scales, keys and the menu's buttons; or, for a busy player, taps a few frames apart. The same seed makes the
/// same script.
/// </summary>
internal static class ScriptGenerator
{
    private static readonly string[] Scales = ["0", "0.25", "0.5", "1", "1", "2", "4"];
    private static readonly string[] OtherKeys = ["Space", "Escape", "P", "Enter"];

    public static List<string> Generate(int seed, int level, bool debug, bool busy, int width, int height, bool adFlow = false)
    {
        var rng = new Random(unchecked(seed * 7919 + level));
        var lines = busy ? Busy(rng) : Relaxed(rng, debug, width, height);
        // Then the menu, from a generator of its own: the play before it stays as it always was.
        if (!busy) MenuPlay(new Random(unchecked(seed * 104729 + level)), level, width, height, lines);
        // With ads between levels, the menu comes and goes around the end of the level too.
        if (adFlow) MenuAroundTheEnd(new Random(unchecked(seed * 15485863 + level)), lines);
        // Let the last moves play out, so a fault they cause still shows.
        lines.Add("timescale 1");
        lines.Add("wait 3");
        return lines;
    }

    /// <summary>A player who taps every few frames: moves overlap the raft's changes as closely as a person can make them.</summary>
    private static List<string> Busy(Random rng)
    {
        var count = rng.Next(40, 200);
        var lines = new List<string>(count + 3) { "frames 1" };
        for (var i = 0; i < count; i++)
        {
            var roll = rng.Next(100);
            if (roll < 70) lines.Add($"tap-node {rng.Next(GameConst.BOARD_WIDTH)} {rng.Next(GameConst.BOARD_HEIGHT)}");
            else if (roll < 95) lines.Add($"frames {rng.Next(0, 7)}");
            else lines.Add("wait " + Number(rng.NextDouble()));
        }
        return lines;
    }

    private static List<string> Relaxed(Random rng, bool debug, int width, int height)
    {
        var count = rng.Next(10, 90);
        var lines = new List<string>(count + 3) { "frames 1" };
        var pressed = false;
        for (var i = 0; i < count; i++)
        {
            var roll = rng.Next(100);
            if (roll < 45) lines.Add($"tap-node {rng.Next(GameConst.BOARD_WIDTH)} {rng.Next(GameConst.BOARD_HEIGHT)}");
            else if (roll < 60) lines.Add("wait " + Number(rng.NextDouble() * 3));
            else if (roll < 72) lines.Add($"frames {rng.Next(0, 12)}");
            else if (roll < 80) lines.Add($"tap {rng.Next(width)} {rng.Next(height)}");
            else if (roll < 86)
            {
                lines.Add(pressed ? "release" : $"press {rng.Next(width)} {rng.Next(height)}");
                pressed = !pressed;
            }
            else if (roll < 92) lines.Add("timescale " + Scales[rng.Next(Scales.Length)]);
            else if (debug && roll < 96) lines.Add(rng.Next(4) == 0 ? "key S" : "key A");
            else lines.Add("key " + OtherKeys[rng.Next(OtherKeys.Length)]);
        }
        return lines;
    }

    private static readonly string[] MenuButtons = ["Resume", "Restart", "OpenLevels", "Mute", "Quit", "Up", "Down"];

    /// <summary>
    /// Opens the menu and presses one of its buttons (a level from the grid, the answer to quit:
    /// mostly "no"). A button that is not on screen (the menu was open already, and the key closed
    /// it) ends the script there.
    /// </summary>
    private static void MenuPlay(Random rng, int level, int width, int height, List<string> lines)
    {
        for (var block = rng.Next(1, 4); block > 0; block--)
        {
            Menu(rng, level, lines);
            for (var i = rng.Next(0, 6); i > 0; i--)
                lines.Add(rng.Next(3) == 0 ? $"tap {rng.Next(width)} {rng.Next(height)}" : rng.Next(2) == 0 ? $"tap-node {rng.Next(GameConst.BOARD_WIDTH)} {rng.Next(GameConst.BOARD_HEIGHT)}" : "wait " + Number(rng.NextDouble() * 2));
        }
    }

    private static void Menu(Random rng, int level, List<string> lines)
    {
        lines.Add(rng.Next(2) == 0 ? "key P" : "key Escape");
        lines.Add("frames 2");
        var button = MenuButtons[rng.Next(MenuButtons.Length)];
        lines.Add("tap-button " + button);
        if (button is "OpenLevels" or "Quit")
        {
            lines.Add("frames 2");
            lines.Add("tap-button " + (button == "Quit" ? (rng.Next(10) == 0 ? "QuitYes" : "QuitNo") : "Level" + rng.Next(1, level + 1)));
        }
        if (button is not ("Resume" or "Restart" or "OpenLevels") && rng.Next(2) == 0) lines.Add("key P");
    }

    /// <summary>
    /// Waits of a few seconds with the menu (or the loss of focus) opened and closed between them:
    /// some land on the end-of-level presentation, the interstitial or the load after it.
    /// </summary>
    private static void MenuAroundTheEnd(Random rng, List<string> lines)
    {
        for (var block = rng.Next(2, 6); block > 0; block--)
        {
            lines.Add(rng.Next(2) == 0 ? "wait " + Number(rng.NextDouble() * 4) : $"frames {rng.Next(0, 240)}");
            var focus = rng.Next(3) == 0;
            lines.Add(focus ? "app-pause" : rng.Next(2) == 0 ? "key P" : "key Escape");
            lines.Add(rng.Next(2) == 0 ? "wait " + Number(rng.NextDouble() * 8) : $"frames {rng.Next(1, 120)}");
            if (rng.Next(4) == 0) lines.Add("timescale " + Scales[rng.Next(Scales.Length)]);
            lines.Add(focus ? "app-resume" : "key P");
        }
    }

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
