/*
 * Writes the tap cursor's state as one JSON object: place, visibility, alpha and sprite are read
 * from the cursor's image. Without an image the same keys are still written, as null or false, so
 * a reader meets one shape in both cases.
 */
using System.Text.Json;
using Cinema;

namespace Driftraft.Run;

/// <summary>The overlay's part of a snapshot: where the hand is, whether and how it shows, and the centre marker.</summary>
internal static class CursorSnapshot
{
    public static void Write(Utf8JsonWriter w, Cursor cursor)
    {
        w.WriteStartObject();
        w.WriteBoolean("initialized", cursor.IsInitialized);
        if (cursor.CursorImage is { } image)
        {
            var at = image.RectTransform.ScreenPosition;
            w.WriteStartArray("position");
            w.WriteNumberValue(Math.Round(at.X, 3));
            w.WriteNumberValue(Math.Round(at.Y, 3));
            w.WriteEndArray();
            w.WriteBoolean("active", cursor.CursorObject!.ActiveSelf);
            w.WriteNumber("alpha", Math.Round(image.Color.A, 4));
            var settings = cursor.Settings!;
            // The hands are told apart by comparing with the sprites in the cursor's own settings;
            // if both settings hold the same sprite, "normal" wins.
            w.WriteString("sprite", image.Sprite is null ? null
                : image.Sprite == settings.normalHand ? "normal"
                : image.Sprite == settings.tapedHand ? "tapped"
                : image.Sprite.Name);
        }
        else
        {
            w.WriteNull("position");
            w.WriteBoolean("active", false);
            w.WriteNull("alpha");
            w.WriteNull("sprite");
        }
        w.WriteBoolean("centerActive", cursor.CenterObject?.ActiveSelf ?? false);
        w.WriteEndObject();
    }
}
