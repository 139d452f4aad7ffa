using Driftraft.Engine;

namespace Game;

/// <summary>
/// The tags the game tells its objects apart by. The pieces on the course are the kinds in
/// <see cref="Pieces"/>: a new kind gets its tag here and joins that list, and everything that
/// counts or meets pieces finds it through these.
/// </summary>
public static class GameTags
{
    /// <summary>A platform, floating on the course or part of the raft.</summary>
    public const string Platform = "Platform";

    /// <summary>A rock on the course: it smashes the first platform of its column.</summary>
    public const string Rock = "Rock";

    /// <summary>One of the raft's nodes.</summary>
    public const string BoardNode = "BoardNode";

    /// <summary>What wins the level on reaching the finish line: the character himself.</summary>
    public const string Finish = "Finish";

    /// <summary>The kinds of piece the course carries.</summary>
    public static readonly string[] Pieces = [Platform, Rock];

    /// <summary>Whether the object is one of the course's pieces (<see cref="Pieces"/>).</summary>
    public static bool IsPiece(SceneObject obj) => Array.IndexOf(Pieces, obj.Tag) >= 0;
}
