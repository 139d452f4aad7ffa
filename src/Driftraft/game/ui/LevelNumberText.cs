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

    public void Set(int level)
    {
        var count = courseLength?.Invoke() ?? 0;
        levelText.Value = count > 0 && level >= count
            ? string.Format(CultureInfo.InvariantCulture, "Level {0} again", count)
            : string.Format(CultureInfo.InvariantCulture, "Level {0}", level + 1);
    }
}
