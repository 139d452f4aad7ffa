using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// The CPU half of loading a TrueType font: reading the file, rasterising the glyphs and packing
/// them in an atlas, on a thread of its own, so it runs while the window opens. Only the texture
/// upload (<see cref="ToFont"/>) needs the window's thread.
/// </summary>
internal sealed unsafe class FontRaster
{
    private readonly Thread _thread;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private int _count;

    private FontRaster(string[] candidates, int size, int[] codepoints)
    {
        _thread = new Thread(() => Rasterise(candidates, size, codepoints)) { IsBackground = true, Name = "font raster" };
        _thread.Start();
    }

    /// <summary>The file the font came from; null when no candidate could be read.</summary>
    public string? Path { get; private set; }

    public int Size { get; private set; }

    private readonly List<string> _problems = new();

    /// <summary>The candidates that are there but could not be used, each with its reason (waits for the raster).</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            _thread.Join();
            return _problems;
        }
    }

    /// <summary>A font file larger than this is not read (the shipped ones are under 1 MB).</summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    public static FontRaster Start(string[] candidates, int size, int[] codepoints) => new(candidates, size, codepoints);

    private void Rasterise(string[] candidates, int size, int[] codepoints)
    {
        foreach (var candidate in candidates)
        {
            byte[] data;
            try
            {
                if (!File.Exists(candidate)) continue;
                data = Driftraft.Engine.InputFile.ReadAllBytes(candidate, MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _problems.Add($"{candidate}: cannot read the font: {e.Message}");
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                _problems.Add($"{candidate}: not a TrueType font; trying the next one");
                continue;
            }
            Rectangle* recs = null;
            // The padding Raylib's own loader uses for TrueType fonts.
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0);
            // The glyphs' own images only serve drawing into images on the CPU, which the game never does.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // Smooth at every size the UI draws: the mipmaps are made here, off the window's thread.
            Raylib.ImageMipmaps(&atlas);
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
            _count = codepoints.Length;
            Size = size;
            Path = candidate;
            return;
        }
    }

    /// <summary>Waits for the raster and makes the font on the GPU; null when no candidate loaded.</summary>
    public Font? ToFont()
    {
        _thread.Join();
        if (Path is null) return null;
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = 4,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            Path = null;
            return null;
        }
        return font;
    }
}
