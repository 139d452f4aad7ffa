using System.Numerics;
using Driftraft.Engine;

namespace Cinema;

/// <summary>
/// The tap cursor's settings, loaded from the resources at "CursorSetting" (a JSON data file read
/// by <see cref="SettingDataReader"/>, or an instance registered in code). Fields keep the values
/// of a fresh asset where the file leaves them out.
/// </summary>
public sealed class SettingData
{
    /// <summary>Where <see cref="Cursor.Init"/> looks for the settings.</summary>
    public const string ResourcePath = "CursorSetting";

    /// <summary>The hand shown normally; required.</summary>
    public Sprite? normalHand;

    /// <summary>The hand shown while pressed; none: presses leave the image alone.</summary>
    public Sprite? tapedHand;

    /// <summary>When the hand shows: 0 always, 1 while pressed, 2 fading around presses, 3 while C is held, 4 fading around C.</summary>
    public int DisplayType;

    /// <summary>Share of the remaining distance to the pointer covered each frame (clamped to 0..1).</summary>
    public float smooth = 1f;

    public float scale = 1f;

    /// <summary>Degrees about the axis out of the screen.</summary>
    public float angle;

    /// <summary>Mirror the hand left to right.</summary>
    public bool flip;

    /// <summary>Show the red marker at the screen's centre (to line up <see cref="center"/>).</summary>
    public bool centerAdjustment;

    /// <summary>The point of the hand image that follows the pointer, as shares of its width and height.</summary>
    public Vector2 center = new(0.5f, 0.5f);

    /// <summary>Alpha gained per second while fading in.</summary>
    public float fadeInSpeed = 10f;

    /// <summary>Alpha lost per second while fading out.</summary>
    public float fadeOutSpeed = 10f;

    /// <summary>Seconds from a press to the pressed hand (0: at once).</summary>
    public float delayInSpeed;

    /// <summary>Seconds from a release back to the normal hand (0: at once).</summary>
    public float delayOutSpeed;

    /// <summary>While the pointer is off the screen, glide to the centre instead of staying put.</summary>
    public bool backToCenter;
}
