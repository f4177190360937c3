using Busline.Platform.Rendering;
using static Busline.Platform.Rendering.ProceduralTextures;

namespace Busline.Content.Art;

/// <summary>
/// The textures the game's materials name, painted in code. Colours are mostly light greys so a
/// material's colour tints them. Names:
/// "asphalt", "road" (asphalt with edge lines and a dashed centre line; u across the road),
/// "lanes" (two lanes each way), "zebra" (crossing stripes), "bricks", "windows" and
/// "windows_lit" (its night variant), "grass", "concrete", "pavement" (paving slabs), "gravel",
/// "sleepers" (rail track bed), "wood", "roof" (tiles), "metal", "leaves", "stripes" (barrier),
/// "snow" (lying snow, soft drifts with a cold shade), "buspane" (a bus's window glass: a pale tint,
/// brighter towards the top, with diagonal streaks of sheen; its alpha carries the see-through) and
/// "buspane_lit" (the same glass with the lit saloon behind it at night).
/// </summary>
public static class GameTextures
{
    public static readonly string[] Names =
    {
        "asphalt", "road", "lanes", "zebra", "bricks", "windows", "windows_lit", "grass", "concrete", "pavement",
        "gravel", "sleepers", "wood", "roof", "metal", "leaves", "stripes", "snow", "buspane", "buspane_lit",
    };

    public static void Register(TextureBank textures)
    {
        foreach (var name in Names) textures.Register(name, () => Generate(name)!);
    }

    /// <summary>Generates one of the game's textures; null for another name.</summary>
    public static TextureImage? Generate(string name)
    {
        switch (name)
        {
            case "asphalt": return Make(128, 128, (x, y, w, h) => Asphalt(x, y));
            case "road": return Make(256, 256, Road);
            case "lanes": return Make(256, 256, Lanes);
            case "zebra": return Make(128, 128, (x, y, w, h) => ((x / 16) % 2 == 0 ? Grey(235) : Asphalt(x, y)).Mul(Noise(x, y, 3) * 0.1f + 0.92f));
            case "bricks": return Make(128, 128, Bricks);
            case "windows": return Make(128, 128, (x, y, w, h) => Windows(x, y, false));
            case "windows_lit": return Make(128, 128, (x, y, w, h) => Windows(x, y, true));
            case "grass": return Make(128, 128, (x, y, w, h) => Rgb(0.42f, 0.62f, 0.30f).Mul(0.75f + 0.35f * Fbm(x, y, 11) + 0.1f * Noise(x, y, 5)));
            case "concrete": return Make(128, 128, (x, y, w, h) => Grey(200).Mul(0.85f + 0.2f * Fbm(x, y, 21) - (x % 64 < 1 || y % 64 < 1 ? 0.12f : 0f)));
            case "pavement": return Make(128, 128, (x, y, w, h) => Grey(205).Mul((x % 32 < 2 || y % 32 < 2 ? 0.72f : 0.92f) + 0.12f * Noise(x, y, 8) + 0.05f * Fbm(x, y, 4)));
            case "gravel": return Make(128, 128, (x, y, w, h) => Rgb(0.62f, 0.58f, 0.52f).Mul(0.6f + 0.55f * Cells(x, y, 6, 13)));
            case "sleepers": return Make(128, 128, Sleepers);
            case "wood": return Make(128, 128, (x, y, w, h) => Rgb(0.62f, 0.44f, 0.27f).Mul(0.8f + 0.2f * MathF.Sin(x * 0.35f + 4 * Fbm(x, y, 3)) + 0.05f * Noise(x, y, 2)));
            case "roof": return Make(128, 128, Roof);
            case "metal": return Make(128, 128, (x, y, w, h) => Grey(210).Mul(0.9f + 0.06f * Noise(x / 4, y, 7) + 0.04f * MathF.Sin(y * 0.8f)));
            case "leaves": return Make(128, 128, (x, y, w, h) => Rgb(0.32f, 0.55f, 0.25f).Mul(0.55f + 0.6f * Cells(x, y, 10, 31)));
            case "snow": return Make(128, 128, (x, y, w, h) => Rgb(0.93f, 0.95f, 1f).Mul(0.86f + 0.12f * Fbm(x, y, 9) + 0.04f * Noise(x, y, 3)));
            case "buspane": return Make(64, 64, (x, y, w, h) => BusPane(x, y, w, h, false));
            case "buspane_lit": return Make(64, 64, (x, y, w, h) => BusPane(x, y, w, h, true));
            case "stripes": return Make(128, 128, (x, y, w, h) => ((x + y) / 22 % 2 == 0 ? Rgb(0.9f, 0.15f, 0.12f) : Grey(240)));
            default: return null;
        }
    }

    private static Texel Asphalt(int x, int y)
    {
        float k = 0.78f + 0.12f * Fbm(x, y, 1) + 0.16f * (Noise(x, y, 2) - 0.5f);
        if (Noise(x, y, 9) > 0.985f) k += 0.2f; // light aggregate specks
        return Grey(120).Mul(k);
    }

    private static Texel Road(int x, int y, int w, int h)
    {
        var c = Asphalt(x, y);
        float u = x / (float)w;
        bool edge = (u > 0.035f && u < 0.06f) || (u > 0.94f && u < 0.965f);
        bool centre = MathF.Abs(u - 0.5f) < 0.013f && (y % 128) < 72;
        if (edge || centre) c = Grey(232).Mul(0.92f + 0.08f * Noise(x, y, 4));
        return c;
    }

    private static Texel Lanes(int x, int y, int w, int h)
    {
        var c = Asphalt(x, y);
        float u = x / (float)w;
        bool edge = (u > 0.02f && u < 0.035f) || (u > 0.965f && u < 0.98f);
        bool middle = MathF.Abs(u - 0.5f) < 0.012f && !(MathF.Abs(u - 0.5f) < 0.004f);
        bool dashes = (MathF.Abs(u - 0.25f) < 0.008f || MathF.Abs(u - 0.75f) < 0.008f) && (y % 128) < 64;
        if (edge || dashes) c = Grey(232);
        if (middle) c = Rgb(0.93f, 0.78f, 0.25f);
        return c;
    }

    private static Texel Bricks(int x, int y, int w, int h)
    {
        const int bh = 16, bw = 32;
        int row = y / bh;
        int bx = (x + (row % 2) * bw / 2) % w;
        bool mortar = y % bh < 2 || bx % bw < 2;
        if (mortar) return Grey(190).Mul(0.9f + 0.1f * Noise(x, y, 3));
        float tone = 0.8f + 0.25f * Hash(bx / bw, row, 5);
        return Rgb(0.92f, 0.88f, 0.84f).Mul(tone * (0.92f + 0.1f * Noise(x, y, 6)));
    }

    private static Texel Windows(int x, int y, bool lit)
    {
        // one window per 64×64 tile: a frame, glass, a sill line
        int tx = x % 64, ty = y % 64;
        bool glass = tx >= 12 && tx < 52 && ty >= 10 && ty < 50;
        bool frame = tx >= 9 && tx < 55 && ty >= 7 && ty < 53;
        if (!frame) return Grey(228).Mul(0.92f + 0.08f * Fbm(x, y, 12));
        if (!glass || tx == 31 || tx == 32) return Grey(90);
        int wx = x / 64, wy = y / 64;
        if (lit)
        {
            bool on = Hash(wx, wy, 77) > 0.3f;
            return on ? Rgb(1.0f, 0.86f, 0.52f).Mul(0.9f + 0.1f * ty / 50f) : Rgb(0.12f, 0.14f, 0.2f);
        }
        // sky reflection: lighter at the top
        float k = 0.55f + 0.35f * (1f - (ty - 10) / 40f) + 0.1f * Hash(wx, wy, 3);
        return Rgb(0.45f, 0.6f, 0.75f).Mul(k);
    }

    private static Texel BusPane(int x, int y, int w, int h, bool lit)
    {
        // One tile per pane between two pillars. Two soft diagonal streaks (the sky caught in the
        // glass) that wrap seamlessly, over a tint that clears towards the bottom.
        float t = ((x + y) % w) / (float)w;
        float sheen = MathF.Max(Streak(t, 0.28f, 0.09f), 0.8f * Streak(t, 0.47f, 0.03f));
        float up = y / (float)(h - 1);
        if (lit)
        {
            // The warm saloon light fills the pane; the streaks stay a little paler.
            var warm = Rgb(1.0f, 0.84f, 0.52f).Mul(0.88f + 0.12f * up);
            return new Texel(warm.R + (1f - warm.R) * sheen * 0.5f, warm.G + (1f - warm.G) * sheen * 0.5f,
                warm.B + (0.9f - warm.B) * sheen * 0.5f, 0.62f + 0.2f * sheen);
        }
        var tint = Rgb(0.56f, 0.7f, 0.8f).Mul(0.82f + 0.22f * up);
        return new Texel(tint.R + (0.97f - tint.R) * sheen, tint.G + (0.98f - tint.G) * sheen,
            tint.B + (1f - tint.B) * sheen, 0.34f + 0.12f * up + 0.4f * sheen);
    }

    /// <summary>1 at <paramref name="at"/>, falling smoothly to 0 at <paramref name="half"/> either side.</summary>
    private static float Streak(float t, float at, float half)
    {
        float d = MathF.Abs(t - at) / half;
        return d >= 1f ? 0f : 0.5f + 0.5f * MathF.Cos(d * MathF.PI);
    }

    private static Texel Sleepers(int x, int y, int w, int h)
    {
        int ty = y % 32;
        bool sleeper = ty < 14 && x > 8 && x < 120;
        if (sleeper) return Rgb(0.45f, 0.34f, 0.24f).Mul(0.8f + 0.25f * Noise(x / 3, y, 4));
        return Rgb(0.55f, 0.52f, 0.48f).Mul(0.55f + 0.5f * Cells(x, y, 8, 17));
    }

    private static Texel Roof(int x, int y, int w, int h)
    {
        const int th = 16, tw = 16;
        int row = y / th;
        int bx = (x + (row % 2) * tw / 2) % w;
        float fy = (y % th) / (float)th;
        float k = 0.7f + 0.3f * fy;            // each tile darker at its top edge (the overlap)
        if (bx % tw < 1) k *= 0.7f;
        return Rgb(0.9f, 0.9f, 0.9f).Mul(k * (0.9f + 0.15f * Hash(bx / tw, row, 8)));
    }
}
