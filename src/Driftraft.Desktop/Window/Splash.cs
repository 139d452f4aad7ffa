using Raylib_cs;
using EColor = Driftraft.Engine.Color;

namespace Driftraft.Desktop;

/// <summary>
/// The first picture, drawn as soon as the window is open: the game's sky and its name in the
/// built-in font, so the window is never black while the fonts load and the scene is built.
/// </summary>
internal static class Splash
{
    private static readonly EColor Sky = new(0.55f, 0.78f, 0.92f);

    public static void Draw()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToRaylib(Sky));
        Raylib.DrawRectangleGradientV(0, 0, width, height,
            SceneRenderer.ToRaylib(EColor.Lerp(Sky, new EColor(0.1f, 0.25f, 0.6f), 0.35f)), SceneRenderer.ToRaylib(EColor.Lerp(Sky, EColor.White, 0.25f)));
        const string title = "Driftraft";
        var size = Math.Max(20, width / 9);
        var textWidth = Raylib.MeasureText(title, size);
        Raylib.DrawText(title, (width - textWidth) / 2, height / 3, size, Color.White);
        Raylib.EndDrawing();
    }
}
