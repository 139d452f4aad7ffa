using System.Globalization;
using Driftraft.Engine;

namespace Game.UI;

/// <summary>The level label; levels are counted from 1 on screen and from 0 in the level number.</summary>
public sealed class LevelNumberText : Component
{
    public Text levelText = null!;

    public void Set(int level) => levelText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", level + 1);
}
