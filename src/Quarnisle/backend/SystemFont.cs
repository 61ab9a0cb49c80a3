using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>The UI's font: a system TrueType font where one is found, raylib's built-in one otherwise.</summary>
internal static class SystemFont
{
    // Loaded big once and scaled down with bilinear filtering, so labels of any size stay smooth.
    private const int BaseSize = 64;
    // raylib's padding around each glyph of a TrueType atlas.
    private const int Padding = 4;

    private static readonly string[] Names = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf"];

    private static readonly string[] Folders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        "/Library/Fonts", "/System/Library/Fonts",
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    // Glyphs rasterised ahead by Prepare, waiting for Load.
    private static Task<Glyphs?>? prepared;

    /// <summary>
    /// Starts rasterising the glyphs on a worker, so the window, while it opens, is the only wait:
    /// only the texture upload needs it. The next <see cref="Load"/> takes them.
    /// </summary>
    public static Task Prepare() => prepared ??= Task.Run(Rasterise);

    /// <summary>Loads the font (on the window's thread); <paramref name="owned"/> says whether it must be unloaded later.</summary>
    public static unsafe Font Load(out bool owned)
    {
        owned = false;
        var early = Interlocked.Exchange(ref prepared, null);
        var glyphs = early is null ? Rasterise() : early.GetAwaiter().GetResult();
        if (glyphs is not { } g) return Raylib.GetFontDefault();
        // As raylib's own LoadFontEx finishes: the atlas becomes the texture, the glyphs keep their cut-outs.
        var font = new Font { BaseSize = BaseSize, GlyphCount = g.Count, GlyphPadding = Padding, Texture = Raylib.LoadTextureFromImage(g.Atlas), Recs = g.Recs, Glyphs = g.Info };
        Raylib.UnloadImage(g.Atlas);
        if (!Raylib.IsFontValid(font)) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        owned = true;
        return font;
    }

    // The part of raylib's LoadFontEx that needs no window, in its steps and with its padding.
    private static unsafe Glyphs? Rasterise()
    {
        if (Find() is not { } path) return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // Latin-1 and Latin Extended-A: the game's texts, signs like × and ° included.
        var codepoints = new int[383 - 32 + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        GlyphInfo* info;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            info = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        }
        if (info is null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, BaseSize, Padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Glyphs(info, recs, codepoints.Length, atlas);
    }

    private readonly unsafe struct Glyphs(GlyphInfo* info, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Info { get; } = info;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }

    private static string? Find()
    {
        foreach (var name in Names)
        {
            foreach (var folder in Folders)
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // An unreadable folder just has no font for us.
                }
            }
        }
        return null;
    }
}
