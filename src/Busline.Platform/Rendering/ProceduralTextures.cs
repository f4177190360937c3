namespace Busline.Platform.Rendering;

/// <summary>
/// Painting textures in code (no image files): a pixel function over a size, with tiling noise to
/// roughen it; and the renderer's own soft blots and sky noise.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Registers "shadow" (a soft round blot, for blob shadows), "glow" (a soft round light) and "clouds" (tiling noise for the sky).</summary>
    public static void RegisterBuiltIns(TextureBank textures)
    {
        textures.Register("shadow", () => Make(64, 64, (x, y, w, h) => Radial(x, y, w, 0f, 1.5f)), mipmaps: false);
        textures.Register("glow", () => Make(64, 64, (x, y, w, h) => Radial(x, y, w, 1f, 2.5f)), mipmaps: false);
        textures.Register("clouds", () => Make(128, 128, (x, y, w, h) => { float v = Fbm(x, y, 41); return new Texel(v, v, v); }));
    }

    public static Texel Grey(int v) => new(v / 255f, v / 255f, v / 255f);
    public static Texel Rgb(float r, float g, float b) => new(r, g, b);

    public static TextureImage Make(int w, int h, Func<int, int, int, int, Texel> f)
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

    public static float Hash(int x, int y, int seed)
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
    public static float Noise(int x, int y, int seed) => Hash(x, y, seed);

    /// <summary>Smooth value noise summed over a few octaves; tiles every 128 pixels.</summary>
    public static float Fbm(int x, int y, int seed)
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
    public static float Cells(int x, int y, int cell, int seed)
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

    public static Texel Radial(int x, int y, int w, float white, float falloff)
    {
        float dx = (x + 0.5f) / w * 2 - 1, dy = (y + 0.5f) / w * 2 - 1;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Pow(Math.Clamp(1 - d * d, 0f, 1f), falloff);
        return new Texel(white, white, white, a);
    }
}
