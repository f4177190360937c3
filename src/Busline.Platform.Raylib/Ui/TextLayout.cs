using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// A text widget's measured lines, rebuilt only when its letters or layout change. A line is a
/// range of the widget's letters (carriage returns skipped), so laying out again makes no garbage:
/// letters are encoded for raylib into one shared scratch buffer just before they are measured or drawn.
/// </summary>
internal sealed class TextLayout
{
    public int Version = -1;
    public float FontSize, Width, Height;
    public bool Wrap, Bold;
    public float Fit = 1f;                 // best-fit shrink applied
    // A few lines of room up front: a text that wraps onto a line more later grows nothing.
    public readonly List<(int Start, int End)> Lines = new(8);
    public readonly List<float> Widths = new(8); // in reference units at FontSize × Fit

    // All layout and drawing runs on the game's thread.
    private static byte[] _utf8 = new byte[256];

    public bool Matches(Busline.Platform.Ui.Text t, float width, float height) =>
        Version == t.Version && FontSize == t.FontSize && Wrap == t.Wrap && Bold == t.Bold &&
        MathF.Abs(Width - width) < 0.5f && MathF.Abs(Height - height) < 0.5f;

    public void Build(Busline.Platform.Ui.Text t, float width, float height)
    {
        Version = t.Version;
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

    /// <summary>
    /// Paragraphs at line feeds; with wrapping, words at single spaces joined while the line fits
    /// (a line is always one run of the letters, so a candidate line is a range too).
    /// </summary>
    private void Split(Busline.Platform.Ui.Text t, float size, float width)
    {
        Lines.Clear();
        Widths.Clear();
        var font = UiFonts.For(t.Bold);
        var chars = t.Chars;
        int paraStart = 0;
        while (true)
        {
            int nl = chars[paraStart..].IndexOf('\n');
            int paraEnd = nl < 0 ? chars.Length : paraStart + nl;
            if (!t.Wrap) Add(font, chars, paraStart, paraEnd, size);
            else
            {
                int lineStart = paraStart, lineEnd = paraStart;
                int wordStart = paraStart;
                while (true)
                {
                    int sp = chars[wordStart..paraEnd].IndexOf(' ');
                    int wordEnd = sp < 0 ? paraEnd : wordStart + sp;
                    bool lineEmpty = Empty(chars, lineStart, lineEnd);
                    int candStart = lineEmpty ? wordStart : lineStart;
                    if (!lineEmpty && Measure(font, chars, candStart, wordEnd, size) > width)
                    {
                        Add(font, chars, lineStart, lineEnd, size);
                        lineStart = wordStart;
                    }
                    else lineStart = candStart;
                    lineEnd = wordEnd;
                    if (sp < 0) break;
                    wordStart = wordEnd + 1;
                }
                Add(font, chars, lineStart, lineEnd, size);
            }
            if (nl < 0) break;
            paraStart = paraEnd + 1;
        }
    }

    /// <summary>Nothing but carriage returns (which are never shown).</summary>
    private static bool Empty(ReadOnlySpan<char> chars, int start, int end)
    {
        for (int i = start; i < end; i++)
            if (chars[i] != '\r') return false;
        return true;
    }

    private void Add(Font font, ReadOnlySpan<char> chars, int start, int end, float size)
    {
        Lines.Add((start, end));
        Widths.Add(Measure(font, chars, start, end, size));
    }

    private static unsafe float Measure(Font font, ReadOnlySpan<char> chars, int start, int end, float size)
    {
        fixed (byte* p = Encode(chars, start, end))
        {
            Vector2 m = RL.MeasureTextEx(font, (sbyte*)p, UiFonts.Base, Spacing(UiFonts.Base));
            return m.X * size / UiFonts.Base;
        }
    }

    /// <summary>
    /// The letters start..end without carriage returns as null-terminated UTF-8 in the shared scratch
    /// buffer, valid until the next call.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<char> chars, int start, int end)
    {
        var run = chars[start..end];
        int need = Encoding.UTF8.GetMaxByteCount(run.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = 0;
        while (!run.IsEmpty)
        {
            int cr = run.IndexOf('\r');
            var piece = cr < 0 ? run : run[..cr];
            n += Encoding.UTF8.GetBytes(piece, _utf8.AsSpan(n));
            run = cr < 0 ? default : run[(cr + 1)..];
        }
        _utf8[n] = 0;
        return _utf8;
    }

    public static float Spacing(float size) => size * 0.01f;
}
