/*
 * Finds a regular and a bold system font once and hands them out through shared static fields that
 * drawing code reads. EnsureLoaded has to run after raylib's window exists, since loading uploads
 * glyph textures, and before For or the fields are read. It builds one codepoint list, tries each
 * path list in turn, and falls back to raylib's built-in font.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// The UI's TrueType fonts, regular and bold, loaded from the system (DejaVu Sans and the usual
/// sans faces per OS) with raylib's built-in font as the fallback.
/// </summary>
internal static class UiFonts
{
    private const int BaseSize = 64;

    /// <summary>
    /// Order is priority: the first file that exists and loads wins.
    /// </summary>
    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private static bool _loaded;
    public static Font Regular;
    public static Font Bold;
    /// <summary>The size the glyphs were rasterised at; drawing scales from it.</summary>
    public static float Base { get; private set; } = BaseSize;

    public static void EnsureLoaded()
    {
        if (_loaded) return;
        // Set before loading, so a search that ends in the fallback is not repeated on later
        // calls.
        _loaded = true;
        var codepoints = Codepoints();
        var fallback = RL.GetFontDefault();
        Regular = Load(RegularPaths, codepoints) ?? fallback;
        // Without a usable bold face, bold text is drawn with whatever Regular became.
        Bold = Load(BoldPaths, codepoints) ?? Regular;
        // Matching texture ids mean Regular is the built-in font, which has its own size.
        // Otherwise Base is 64, so text at 16 is scaled by 0.25.
        Base = Regular.Texture.Id == fallback.Texture.Id ? fallback.BaseSize : BaseSize;
    }

    private static Font? Load(string[] paths, int[] codepoints)
    {
        foreach (var p in paths)
        {
            if (!File.Exists(p)) continue;
            var f = RL.LoadFontEx(p, BaseSize, codepoints, codepoints.Length);
            // LoadFontEx can hand back the built-in font on failure, so its texture id counts as a
            // miss and the next path is tried.
            if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Texture.Id == RL.GetFontDefault().Texture.Id) continue;
            // Mipmaps keep small labels crisp when the 64 px glyphs are drawn at 16–30 px.
            RL.GenTextureMipmaps(ref f.Texture);
            // Trilinear filtering blends between mipmap levels, so they must be generated first.
            RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return f;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Skips 127 to 159, which are control codes without glyphs.
        for (int c = 160; c < 256; c++) list.Add(c);
        // Dashes, curly quotes, bullet, ellipsis, euro, arrows and the multiplication sign. A
        // character the UI needs beyond these ranges must be added here to be rasterised.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7 });
        return list.ToArray();
    }

    public static Font For(bool bold) => bold ? Bold : Regular;
}
