namespace Busline.Platform.Rendering;

/// <summary>
/// The textures the game draws with, generated in code (no image files). Colours are mostly
/// light greys so a material's colour tints them. Names:
/// "asphalt", "road" (asphalt with edge lines and a dashed centre line; u across the road),
/// "lanes" (two lanes each way), "zebra" (crossing stripes), "bricks", "windows" and
/// "windows_lit" (its night variant), "grass", "concrete", "pavement" (paving slabs), "gravel",
/// "sleepers" (rail track bed), "wood", "roof" (tiles), "metal", "leaves", "stripes" (barrier),
/// "shadow" (a soft round blot, for blob shadows), "glow" (a soft round light), "clouds" (tiling noise for the sky).
/// </summary>
public static class ProceduralTextures
{
    public static readonly string[] Names =
    {
        "asphalt", "road", "lanes", "zebra", "bricks", "windows", "windows_lit", "grass", "concrete", "pavement",
        "gravel", "sleepers", "wood", "roof", "metal", "leaves", "stripes", "shadow", "glow", "clouds",
    };

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>The texture to use for <paramref name="name"/> under a night or day sky.</summary>
    public static string Variant(string name, bool night)
    {
        if (!night) return name;
        var lit = name + "_lit";
        return Exists(lit) ? lit : name;
    }

    /// <summary>Generates a texture; null for an unknown name.</summary>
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
            case "stripes": return Make(128, 128, (x, y, w, h) => ((x + y) / 22 % 2 == 0 ? Rgb(0.9f, 0.15f, 0.12f) : Grey(240)));
            case "shadow": return Make(64, 64, (x, y, w, h) => Radial(x, y, w, 0f, 1.5f));
            case "glow": return Make(64, 64, (x, y, w, h) => Radial(x, y, w, 1f, 2.5f));
            case "clouds": return Make(128, 128, (x, y, w, h) => { float v = Fbm(x, y, 41); return new Px(v, v, v); });
            default: return null;
        }
    }

    // ---- pixel helpers ----

    private readonly record struct Px(float R, float G, float B, float A = 1f)
    {
        public Px Mul(float k) => new(R * k, G * k, B * k, A);
    }

    private static Px Grey(int v) => new(v / 255f, v / 255f, v / 255f);
    private static Px Rgb(float r, float g, float b) => new(r, g, b);

    private static TextureImage Make(int w, int h, Func<int, int, int, int, Px> f)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = f(x, y, w, h);
                int i = (y * w + x) * 4;
                px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
            }
        return new TextureImage(w, h, px);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Per-pixel white noise, 0 to 1.</summary>
    private static float Noise(int x, int y, int seed) => Hash(x, y, seed);

    /// <summary>Smooth value noise summed over a few octaves; tiles every 128 pixels.</summary>
    private static float Fbm(int x, int y, int seed)
    {
        float sum = 0, amp = 0.5f, total = 0;
        for (int o = 0, cell = 32; o < 4; o++, cell /= 2)
        {
            sum += amp * Smooth(x, y, cell, 128 / cell, seed + o);
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }

    private static float Smooth(int x, int y, int cell, int period, int seed)
    {
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period, seed);
        float a = H(cx, cy), b = H(cx + 1, cy), c = H(cx, cy + 1), d = H(cx + 1, cy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Pebbles: brightness by the nearest of a few random points per cell, darker at the edges.</summary>
    private static float Cells(int x, int y, int cell, int seed)
    {
        int period = 128 / cell;
        float best = float.MaxValue, second = float.MaxValue, shade = 0;
        int cx = x / cell, cy = y / cell;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int hx = ((gx % period) + period) % period, hy = ((gy % period) + period) % period;
                float px = (gx + Hash(hx, hy, seed)) * cell, py = (gy + Hash(hx, hy, seed + 1)) * cell;
                float d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best) { second = best; best = d; shade = Hash(hx, hy, seed + 2); }
                else if (d < second) second = d;
            }
        float edge = Math.Clamp((MathF.Sqrt(second) - MathF.Sqrt(best)) / (cell * 0.35f), 0f, 1f);
        return (0.55f + 0.45f * shade) * (0.45f + 0.55f * edge);
    }

    private static Px Asphalt(int x, int y)
    {
        float k = 0.78f + 0.12f * Fbm(x, y, 1) + 0.16f * (Noise(x, y, 2) - 0.5f);
        if (Noise(x, y, 9) > 0.985f) k += 0.2f; // light aggregate specks
        return Grey(120).Mul(k);
    }

    private static Px Road(int x, int y, int w, int h)
    {
        var c = Asphalt(x, y);
        float u = x / (float)w;
        bool edge = (u > 0.035f && u < 0.06f) || (u > 0.94f && u < 0.965f);
        bool centre = MathF.Abs(u - 0.5f) < 0.013f && (y % 128) < 72;
        if (edge || centre) c = Grey(232).Mul(0.92f + 0.08f * Noise(x, y, 4));
        return c;
    }

    private static Px Lanes(int x, int y, int w, int h)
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

    private static Px Bricks(int x, int y, int w, int h)
    {
        const int bh = 16, bw = 32;
        int row = y / bh;
        int bx = (x + (row % 2) * bw / 2) % w;
        bool mortar = y % bh < 2 || bx % bw < 2;
        if (mortar) return Grey(190).Mul(0.9f + 0.1f * Noise(x, y, 3));
        float tone = 0.8f + 0.25f * Hash(bx / bw, row, 5);
        return Rgb(0.92f, 0.88f, 0.84f).Mul(tone * (0.92f + 0.1f * Noise(x, y, 6)));
    }

    private static Px Windows(int x, int y, bool lit)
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

    private static Px Sleepers(int x, int y, int w, int h)
    {
        int ty = y % 32;
        bool sleeper = ty < 14 && x > 8 && x < 120;
        if (sleeper) return Rgb(0.45f, 0.34f, 0.24f).Mul(0.8f + 0.25f * Noise(x / 3, y, 4));
        return Rgb(0.55f, 0.52f, 0.48f).Mul(0.55f + 0.5f * Cells(x, y, 8, 17));
    }

    private static Px Roof(int x, int y, int w, int h)
    {
        const int th = 16, tw = 16;
        int row = y / th;
        int bx = (x + (row % 2) * tw / 2) % w;
        float fy = (y % th) / (float)th;
        float k = 0.7f + 0.3f * fy;            // each tile darker at its top edge (the overlap)
        if (bx % tw < 1) k *= 0.7f;
        return Rgb(0.9f, 0.9f, 0.9f).Mul(k * (0.9f + 0.15f * Hash(bx / tw, row, 8)));
    }

    private static Px Radial(int x, int y, int w, float white, float falloff)
    {
        float dx = (x + 0.5f) / w * 2 - 1, dy = (y + 0.5f) / w * 2 - 1;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Pow(Math.Clamp(1 - d * d, 0f, 1f), falloff);
        return new Px(white, white, white, a);
    }
}
