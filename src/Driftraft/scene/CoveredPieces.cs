using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Counts the pieces ahead of the raft (not yet passed) whose box on screen a drawn UI element
/// overlaps: what the overlay hides of the course. The tap cursor, a hand over everything that
/// only shows the pointer, does not count.
/// </summary>
public static class CoveredPieces
{
    /// <summary>Elements fainter than this hide nothing.</summary>
    public const float MinAlpha = 0.05f;

    public static int Count(GameScene scene)
    {
        var level = scene.LevelManager.CurrentLevel;
        var board = scene.GameManager.Board;
        if (level.IsNone() || board.IsNone()) return 0;

        var covers = Covers(scene);
        if (covers.Count == 0) return 0;

        var count = 0;
        foreach (var box in AheadBoxes(scene))
            if (IsCovered(box, covers)) count++;
        return count;
    }

    /// <summary>The screen boxes of the pieces ahead of the raft (not yet passed) that are on screen now; none without a level or a board.</summary>
    public static List<UiRect> AheadBoxes(GameScene scene) => AheadBoxes(scene, new List<UiRect>());

    /// <summary>As <see cref="AheadBoxes(GameScene)"/>, into <paramref name="boxes"/> (cleared first): a caller that asks every frame allocates nothing.</summary>
    public static List<UiRect> AheadBoxes(GameScene scene, List<UiRect> boxes)
    {
        boxes.Clear();
        var level = scene.LevelManager.CurrentLevel;
        var board = scene.GameManager.Board;
        if (level.IsNone() || board.IsNone()) return boxes;

        var rear = board.Transform.Position.Z;
        var pieces = level.Transform;
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            var piece = pieces.GetChild(i).SceneObject;
            if (piece.IsDestroyRequested || !piece.ActiveInHierarchy || !GameTags.IsPiece(piece)) continue;
            if (piece.Transform.Position.Z < rear) continue;
            if (ScreenBox(scene, piece) is { } box) boxes.Add(box);
        }
        return boxes;
    }

    /// <summary>The window rectangles the drawn UI elements take now (the tap cursor and faint elements left out).</summary>
    public static List<UiRect> Covers(GameScene scene) => Covers(scene, null);

    /// <summary>As <see cref="Covers(GameScene)"/>, leaving out also the elements <paramref name="skip"/> holds for.</summary>
    public static List<UiRect> Covers(GameScene scene, Func<Graphic, bool>? skip) => Covers(scene, skip, new List<UiRect>());

    /// <summary>As <see cref="Covers(GameScene, Func{Graphic, bool}?)"/>, into <paramref name="covers"/> (cleared first).</summary>
    public static List<UiRect> Covers(GameScene scene, Func<Graphic, bool>? skip, List<UiRect> covers)
    {
        covers.Clear();
        foreach (ref readonly var item in scene.Host.Ui.BuildDrawList().Items)
        {
            if (item.CanvasSortOrder == Cinema.Cursor.SortingOrder || item.Color.A < MinAlpha) continue;
            if (skip is not null && skip(item.Source)) continue;
            covers.Add(item.Kind == UiDrawKind.Text ? TextBox(scene.Host, item) : item.Rect);
        }
        return covers;
    }

    public static bool IsCovered(UiRect box, List<UiRect> covers)
    {
        foreach (var cover in covers)
            if (cover.X < box.XMax && cover.XMax > box.X && cover.Y < box.YMax && cover.YMax > box.Y) return true;
        return false;
    }

    /// <summary>The part of the window a text's letters take, not its whole layout box.</summary>
    private static UiRect TextBox(GameHost host, in UiDrawItem item)
    {
        var size = Vector2.Min(host.Ui.MeasureText(item.Text ?? "", item.FontSize, item.Bold), item.Rect.Size);
        var c = item.Rect.Center;
        return new UiRect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>The piece's solid box in window pixels, clipped to the window; null when none of it is on screen.</summary>
    public static UiRect? ScreenBox(GameScene scene, SceneObject piece) =>
        piece.GetComponent<BoxCollider>() is { } shape ? ScreenBox(scene, piece.Transform.LocalToWorldMatrix, shape.Center, shape.Size) : null;

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/> in the space of <paramref name="world"/>, in window pixels, clipped to the window; null when none of it is on screen.</summary>
    public static UiRect? ScreenBox(GameScene scene, in Matrix4x4 world, Vector3 center, Vector3 size)
    {
        var camera = scene.Camera;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var half = size / 2;
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = camera.WorldToScreenPoint(Vector3.Transform(corner, world));
            if (p.Z <= camera.NearClip) return null;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        var screen = scene.Host.Screen;
        minX = MathF.Max(minX, 0);
        minY = MathF.Max(minY, 0);
        maxX = MathF.Min(maxX, screen.Width);
        maxY = MathF.Min(maxY, screen.Height);
        return maxX > minX && maxY > minY ? new UiRect(minX, minY, maxX - minX, maxY - minY) : null;
    }
}
