using Raylib_cs;

namespace Munchtown.Desktop.UI;

/// <summary>The game's one font, with exactly the code points it was cut to (see assets/fonts/README.md).</summary>
internal static class HudFont
{
    public const string RelativePath = "assets/fonts/munchtown-ui.ttf";

    /// <summary>Glyphs are rasterised once at this size and scaled (with mipmaps) for every label.</summary>
    public const int BaseSize = 96;

    public static int[] Codepoints() => [.. Enumerable.Range(0x20, 0x5F), 0x51FB, 0x8D25, 0xFF1A];

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>A font larger than this is not the small subset we ship.</summary>
    public const long MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Loads the font, or raylib's built-in one (ASCII only) with a log line when the file is missing or damaged. It
    /// comes without mipmaps: making them takes this renderer about 70 ms, which a played start's first frame should
    /// not wait for (see <see cref="AddMipmaps"/>).
    /// </summary>
    public static Font Load(string path, Action<string> log)
    {
        if (!File.Exists(path))
        {
            log($"font: {path} not found; falling back to raylib's built-in font (no CJK glyphs).");
            return Raylib.GetFontDefault();
        }
        if (Check(path) is { } problem)
        {
            log($"font: {path} cannot be used ({problem}); falling back to raylib's built-in font (no CJK glyphs).");
            return Raylib.GetFontDefault();
        }
        var cps = Codepoints();
        var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log($"font: {path} could not be read; falling back to raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Gives the loaded font's texture its mipmaps, so that small labels stay smooth.</summary>
    public static void AddMipmaps(ref Font font)
    {
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
    }

    /// <summary>Why the font file cannot be handed to raylib, or null when it can.</summary>
    public static string? Check(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) return $"it is {info.Length} bytes long";
            return FontFile.Problem(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
