using Raylib_cs;

namespace Quarnisle.Backend;

/// <summary>The UI's font: a system TrueType font where one is found, raylib's built-in one otherwise.</summary>
internal static class SystemFont
{
    // Loaded big once and scaled down with bilinear filtering, so labels of any size stay smooth.
    private const int BaseSize = 64;

    private static readonly string[] Names = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf", "segoeui.ttf"];

    private static readonly string[] Folders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        "/Library/Fonts", "/System/Library/Fonts",
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    /// <summary>Loads the font; <paramref name="owned"/> says whether it must be unloaded later.</summary>
    public static Font Load(out bool owned)
    {
        owned = false;
        if (Find() is not { } path) return Raylib.GetFontDefault();
        // Latin-1 and Latin Extended-A: the game's texts, signs like × and ° included.
        var codepoints = new int[383 - 32 + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font)) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        owned = true;
        return font;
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
