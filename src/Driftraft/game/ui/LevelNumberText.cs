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

    /// <summary>The widest a name may be on the label (canvas units at the label's own size): a longer one is cut short, so the label stays one line over the river.</summary>
    public const float MaxLabelWidth = 860;

    public void Set(int level)
    {
        if (elsewhereLabel?.Invoke() is { } name)
        {
            levelText.Value = Fitted(name);
            return;
        }
        var count = courseLength?.Invoke() ?? 0;
        levelText.Value = count > 0 && level >= count
            ? string.Format(CultureInfo.InvariantCulture, "Level {0} again", count)
            : string.Format(CultureInfo.InvariantCulture, "Level {0}", level + 1);
    }

    private string Fitted(string name)
    {
        bool Fits(string value) => Host.Ui.MeasureText(value, levelText.FontSize, levelText.Bold).X <= MaxLabelWidth;
        if (Fits(name)) return name;
        var cut = name.Length;
        while (cut > 1 && !Fits(name[..cut].TrimEnd() + "…")) cut--;
        return name[..cut].TrimEnd() + "…";
    }
}
