using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib.Ui;

/// <summary>A text widget's measured lines, rebuilt only when its text or layout changes.</summary>
internal sealed class TextLayout
{
    public string Source = "";
    public float FontSize, Width, Height;
    public bool Wrap, Bold;
    public float Fit = 1f;                 // best-fit shrink applied
    public readonly List<byte[]> Lines = new();
    public readonly List<float> Widths = new(); // in reference units at FontSize × Fit

    public bool Matches(Busline.Platform.Ui.Text t, float width, float height) =>
        string.Equals(Source, t.text, StringComparison.Ordinal) && FontSize == t.FontSize && Wrap == t.Wrap && Bold == t.Bold &&
        MathF.Abs(Width - width) < 0.5f && MathF.Abs(Height - height) < 0.5f;

    public unsafe void Build(Busline.Platform.Ui.Text t, float width, float height)
    {
        Source = t.text;
        FontSize = t.FontSize;
        Wrap = t.Wrap;
        Bold = t.Bold;
        Width = width;
        Height = height;
        Fit = 1f;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            Split(t, FontSize * Fit, width);
            float widest = 0;
            foreach (var w in Widths) widest = MathF.Max(widest, w);
            float total = Lines.Count * FontSize * Fit * t.LineSpacing;
            if (!t.BestFit || (widest <= width + 0.5f && total <= height * 1.05f + 0.5f) || Fit <= 0.5f) break;
            float k = MathF.Min(widest > width ? width / widest : 1f, total > height ? height / total : 1f);
            Fit = MathF.Max(0.5f, Fit * MathF.Min(0.95f, t.Wrap ? MathF.Sqrt(k) : k));
        }
    }

    private void Split(Busline.Platform.Ui.Text t, float size, float width)
    {
        Lines.Clear();
        Widths.Clear();
        var font = UiFonts.For(t.Bold);
        foreach (var para in t.text.Replace("\r", "").Split('\n'))
        {
            if (!t.Wrap) { Add(font, para, size); continue; }
            var words = para.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate, size) > width)
                {
                    Add(font, line.ToString(), size);
                    line.Clear();
                    line.Append(word);
                }
                else
                {
                    line.Clear();
                    line.Append(candidate);
                }
            }
            Add(font, line.ToString(), size);
        }
    }

    private void Add(Font font, string s, float size)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        Lines.Add(bytes);
        Widths.Add(Measure(font, bytes, size));
    }

    private static float Measure(Font font, string s, float size)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return Measure(font, bytes, size);
    }

    /// <summary>Width in reference units of a null-terminated UTF-8 line at <paramref name="size"/>.</summary>
    public static unsafe float Measure(Font font, byte[] bytes, float size)
    {
        fixed (byte* p = bytes)
        {
            Vector2 m = RL.MeasureTextEx(font, (sbyte*)p, UiFonts.Base, Spacing(UiFonts.Base));
            return m.X * size / UiFonts.Base;
        }
    }

    public static float Spacing(float size) => size * 0.01f;
}
