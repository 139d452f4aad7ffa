/*
 * Writes the game's state as one JSON object, read from the scene at the moment of the call
 * without changing it. Write goes through the state of play, the raft's nodes, the character, the
 * camera, the course and the logged errors, with small helpers for coordinates, vectors and
 * counts. The raft, level and character may be missing or destroyed, so each is checked before
 * use; their keys then hold null, an empty array or zero counts instead of being left out.
 */
using System.Numerics;
using System.Text.Json;
using Driftraft.Engine;
using Game;

namespace Driftraft.Run;

/// <summary>The game's part of a snapshot: the state of play, the raft node by node, the character, the camera and the course.</summary>
internal static class GameSnapshot
{
    public static void Write(Utf8JsonWriter w, GameScene scene)
    {
        var manager = scene.GameManager;
        var board = manager.Board;
        var level = scene.LevelManager.CurrentLevel;

        w.WriteStartObject();
        w.WriteString("state", scene.State.GameState.ToString());
        w.WriteNumber("levelNumber", scene.LevelNumber.Value);
        if (level.IsAlive()) w.WriteNumber("levelLength", level.Length);
        else w.WriteNull("levelLength");
        // Written unrounded, as finishZ is, while the vectors are rounded to four places.
        if (board.IsAlive()) w.WriteNumber("boardZ", board.Transform.LocalPosition.Z);
        else w.WriteNull("boardZ");
        Pair(w, "charPosition", manager.CharPosition);
        w.WriteBoolean("isMoving", manager.IsMoving);
        w.WriteNumber("moves", manager.MoveCount);
        if (manager.selectedNode.IsAlive()) Pair(w, "selected", manager.selectedNode.Coord);
        else w.WriteNull("selected");
        Pair(w, "cursorNode", scene.BoardInput.CursorNode);
        w.WriteBoolean("cursorShown", scene.BoardInput.CursorShown);

        // Row by row with x running fastest, so node (x, y) is entry y * BOARD_WIDTH + x. Without
        // a raft the array is empty.
        w.WriteStartArray("nodes");
        if (board.IsAlive())
        {
            for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
                for (var x = 0; x < GameConst.BOARD_WIDTH; x++)
                {
                    var node = board.GetNode(x, y);
                    w.WriteStartObject();
                    w.WriteNumber("x", x);
                    w.WriteNumber("y", y);
                    w.WriteBoolean("active", node.IsActive);
                    w.WriteBoolean("accessible", node.IsAccessible);
                    // Looked up in the scene's objects, while active and accessible come from the
                    // node itself, so a snapshot shows both views side by side.
                    w.WriteBoolean("platform", HasPlatformChild(node.SceneObject));
                    w.WriteBoolean("preview", board.IsPreviewShown(x, y));
                    w.WriteEndObject();
                }
        }
        w.WriteEndArray();

        var character = manager.CurrentCharacter;
        if (character.IsAlive())
        {
            w.WriteStartObject("character");
            Vector(w, "local", character.Transform.LocalPosition);
            w.WriteString("state", character.m_animator.CurrentStateName);
            // True only while the raft's object is the character's direct parent; the check for a
            // live raft comes first because board may be null here.
            w.WriteBoolean("onBoard", board.IsAlive() && character.SceneObject.Parent == board.SceneObject);
            w.WriteEndObject();
        }
        else w.WriteNull("character");

        w.WriteStartObject("camera");
        Vector(w, "world", scene.Camera.Transform.Position);
        w.WriteBoolean("following", scene.FollowingCamera.m_target.IsAlive());
        w.WriteNumber("rowsAhead", MathF.Round(scene.RowsAhead(), 1));
        w.WriteEndObject();

        w.WriteNumber("finishZ", scene.Finish.Transform.LocalPosition.Z);

        var (platforms, rocks) = CountPieces(level);
        w.WriteStartObject("pieces");
        w.WriteNumber("platforms", platforms);
        w.WriteNumber("rocks", rocks);
        w.WriteEndObject();

        // The result is a nullable bool: null means no result is held, which differs from false, a
        // failure.
        if (scene.LastResult is { } result) w.WriteString("lastResult", result ? "success" : "failure");
        else w.WriteNull("lastResult");
        if (scene.LoseReason is { } reason) w.WriteString("loseReason", reason);
        else w.WriteNull("loseReason");

        w.WriteStartArray("errors");
        // Goes through the log's whole entry list, so an error appears in later snapshots too for
        // as long as the log keeps it.
        foreach (var entry in scene.Host.Log.Entries)
            if (entry.Level == LogLevel.Error) w.WriteStringValue(entry.Message);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static bool HasPlatformChild(SceneObject node)
    {
        // An object whose destruction has been requested can still be among the children, so it is
        // passed over and the node counts as empty.
        foreach (var child in node.Transform.Children)
            if (child.SceneObject.GetComponent<Platform>() is not null && !child.SceneObject.IsDestroyRequested) return true;
        return false;
    }

    /// <summary>Pieces still lying on the course: those that have neither joined the raft nor been destroyed.</summary>
    private static (int Platforms, int Rocks) CountPieces(Level? level)
    {
        // Zero counts can thus mean a cleared course or no level; a null levelLength tells the
        // second case.
        if (level.IsNone()) return (0, 0);
        int platforms = 0, rocks = 0;
        foreach (var child in level.Transform.Children)
        {
            var piece = child.SceneObject;
            if (piece.IsDestroyRequested) continue;
            // Only the level's direct children are looked at, and a child with neither tag is not
            // counted.
            if (piece.CompareTag(GameTags.Platform)) platforms++;
            else if (piece.CompareTag(GameTags.Rock)) rocks++;
        }
        return (platforms, rocks);
    }

    private static void Pair(Utf8JsonWriter w, string name, BoardCoord c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(c.X);
        w.WriteNumberValue(c.Y);
        w.WriteEndArray();
    }

    /// <summary>
    /// Rounding to four places keeps tiny float differences out of the output: 1.00004 is written
    /// as 1.
    /// </summary>
    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 4));
        w.WriteNumberValue(Math.Round(v.Y, 4));
        w.WriteNumberValue(Math.Round(v.Z, 4));
        w.WriteEndArray();
    }
}
