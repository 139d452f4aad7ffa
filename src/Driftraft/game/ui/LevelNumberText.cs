using System.Globalization;
using Driftraft.Engine;

namespace Game.UI;

/// <summary>
/// The level label; levels are counted from 1 on screen and from 0 in the level number. Past the
/// course's last level (the number keeps growing while the last level plays again) it names the
/// level that plays, not a number past the course.
/// </summary>
public sealed class LevelNumberText : Component
{
    public Text levelText = null!;

    /// <summary>The number of levels in the course, once known (0: not known yet).</summary>
    public Func<int>? courseLength;

    /// <summary>What a level from elsewhere is called ("Shared level", its name), shown in place of the number; null while the course plays.</summary>
    public Func<string?>? elsewhereLabel;

    /// <summary>A longer name is cut short: the label stays one line over the river.</summary>
    public const int MaxLabelLength = 18;

    public void Set(int level)
    {
        if (elsewhereLabel?.Invoke() is { } name)
        {
            levelText.Value = name.Length <= MaxLabelLength ? name : name[..(MaxLabelLength - 1)].TrimEnd() + "…";
            return;
        }
        var count = courseLength?.Invoke() ?? 0;
        levelText.Value = count > 0 && level >= count
            ? string.Format(CultureInfo.InvariantCulture, "Level {0} again", count)
            : string.Format(CultureInfo.InvariantCulture, "Level {0}", level + 1);
    }
}
