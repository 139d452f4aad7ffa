using Driftraft.Engine;
using Tavik;

namespace Game;

/// <summary>The clips the game plays (its actions, the music, the level's jingle), and the one way the puzzle asks for them.</summary>
public static class GameSounds
{
    public const string Select = "Sounds/Se/tap";
    public const string Pick = "Sounds/Se/pick";
    public const string Place = "Sounds/Se/place";
    public const string Join = "Sounds/Se/join";
    public const string Smash = "Sounds/Se/smash";
    public const string Fall = "Sounds/Se/splash";
    public const string Music = "Sounds/Bgm/drift";

    /// <summary>The end-of-level presentation's jingle on a won level.</summary>
    public const string LevelComplete = "Sounds/Se/level_complete";

    /// <summary>Every effect the puzzle plays, the level's jingle included.</summary>
    public static readonly string[] Effects = [Select, Pick, Place, Join, Smash, Fall, LevelComplete];

    /// <summary>Plays <paramref name="name"/> through the scene's sound manager, if it has one.</summary>
    public static void Play(GameHost host, string name)
    {
        if (SoundManager.Of(host) is { } sound && sound.IsAlive()) sound.PlaySe(name);
    }
}
