using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// The UI fonts, regular and bold: the TrueType fonts shipped under assets/Fonts, loaded large and
/// filtered so that they stay smooth at every size, so the game looks the same everywhere; the
/// system's fonts when those are missing, and Raylib's built-in pixel font when there are none.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>
    /// The pixel size at which glyphs are rasterised; text of other sizes is scaled from that
    /// atlas.
    /// </summary>
    public const int LoadSize = 96;

    /// <summary>Lines of a text are this many font sizes apart (the UI's own estimate uses the same).</summary>
    public const float LineHeight = 1.2f;

    private static readonly string[] BoldCandidates =
    {
        Bundled("DejaVuSans-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private static readonly string[] RegularCandidates =
    {
        Bundled("DejaVuSans.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    private static string Bundled(string file) => System.IO.Path.Combine(ResourceStore.DefaultRootFolder, "Fonts", file);

    /// <summary>
    /// Characters 32 to 126 (32 + 95 - 1), then 0xA0 to 0xFF, then single punctuation marks,
    /// arrows, stars and a tick. Only these have glyphs in the atlas, so a new symbol in UI text
    /// must be added here; Raylib draws a question mark for one it lacks.
    /// </summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x60))
        .Concat(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x2713, 0x00D7 })
        .ToArray();

    /// <summary>
    /// Holds just the fonts loaded from files. Raylib's default font is left out because Raylib
    /// owns it, and a font standing in for both weights appears once, so it is unloaded once.
    /// </summary>
    private readonly List<Font> _owned = new();
    private readonly Utf8Cache _utf8 = new();

    private FontSet() { }

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    public string Source { get; private set; } = "built-in";
    /// <summary>
    /// Decides the glyph spacing: the built-in font needs a tenth of the size (2 pixels at size
    /// 20), the TrueType fonts none.
    /// </summary>
    public bool IsBuiltIn { get; private set; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Spacing between glyphs at <paramref name="size"/> pixels.</summary>
    public float Spacing(float size) => IsBuiltIn ? size / 10f : 0f;

    /// <summary>Starts rasterising both fonts on their own threads; <see cref="Finish"/> makes them on the window's thread.</summary>
    public static (FontRaster Regular, FontRaster Bold) BeginLoad() =>
        (FontRaster.Start(RegularCandidates, LoadSize, Codepoints), FontRaster.Start(BoldCandidates, LoadSize, Codepoints));

    /// <summary>Makes the fonts; a font file that is there but cannot be used is an error in <paramref name="log"/> naming it.</summary>
    public static FontSet Finish((FontRaster Regular, FontRaster Bold) rasters, Log log)
    {
        var set = new FontSet();
        var bold = set.Take(rasters.Bold, out var boldPath);
        var regular = set.Take(rasters.Regular, out var regularPath);
        foreach (var problem in rasters.Regular.Problems.Concat(rasters.Bold.Problems)) log.Error(problem);
        if (bold is null && regular is null)
        {
            set.Regular = set.Bold = Raylib.GetFontDefault();
            set.IsBuiltIn = true;
            set.Source = "built-in (no TrueType font found)";
            return set;
        }
        set.Bold = bold ?? regular!.Value;
        set.Regular = regular ?? bold!.Value;
        set.Source = regularPath is not null && boldPath is not null ? $"{regularPath} and {boldPath}" : (boldPath ?? regularPath)!;
        return set;
    }

    /// <summary>Width of the widest line and the height of all lines, in pixels at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, bool bold)
    {
        var font = Get(bold);
        var width = 0f;
        var lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            lines++;
            // An empty line adds height but no width. At size 20, "a" followed by a line break
            // counts as two lines and measures 2 * 20 * 1.2 = 48 high.
            if (line.IsEmpty) continue;
            width = MathF.Max(width, MeasureLine(font, line, size));
        }
        return new Vector2(width, Math.Max(1, lines) * size * LineHeight);
    }

    public unsafe float MeasureLine(Font font, ReadOnlySpan<char> line, float size)
    {
        // Only the width is taken from Raylib; heights come from LineHeight. Raylib reads the text
        // up to a zero byte, so the cached bytes must end with one.
        fixed (byte* p = _utf8.Get(line)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
    }

    /// <summary>
    /// Draws a single line; the caller splits the text and steps down by LineHeight.
    /// </summary>
    public unsafe void DrawLine(Font font, ReadOnlySpan<char> line, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = _utf8.Get(line)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    private Font? Take(FontRaster raster, out string? path)
    {
        path = null;
        if (raster.ToFont() is not { } font) return null;
        var texture = font.Texture;
        // Trilinear filtering blends between the mipmaps that FontRaster made, which keeps text
        // smooth when drawn much smaller than it was loaded.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        _owned.Add(font);
        // Read only after ToFont has joined the raster's thread, which is what sets the path.
        path = raster.Path;
        return font;
    }

    public void Dispose()
    {
        // Unloading frees GPU textures, so this has to run before the window closes. The list is
        // then cleared, so a second call does nothing.
        foreach (var font in _owned) Raylib.UnloadFont(font);
        _owned.Clear();
    }
}
