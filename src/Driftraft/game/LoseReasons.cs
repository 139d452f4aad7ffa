namespace Game;

/// <summary>Why a level was lost, as the snapshot names it, with the few words the lose card says.</summary>
public static class LoseReasons
{
    /// <summary>A rock broke the platform the character stood on.</summary>
    public const string SmashedUnder = "smashed-under";

    /// <summary>The node he was walking to broke on the way: he stepped onto water.</summary>
    public const string Water = "water";

    /// <summary>The debug key ended the level.</summary>
    public const string DebugKey = "debug-key";

    public static string Describe(string reason) => reason switch
    {
        SmashedUnder => "A rock smashed his platform",
        Water => "His next platform broke: he walked onto water",
        DebugKey => "Lost with the debug key",
        _ => reason,
    };
}
