/*
 * Turns an icon's strokes into raylib draw calls, in list order, so a later stroke covers an
 * earlier one. Draw first stores the centre, size and two colours in static fields, and Stroke and
 * its helpers read them, so only one icon can be in progress at a time. P scales and places a
 * point, while L only scales a length. Tri works purely from its arguments, and the joystick
 * drawing calls it directly.
 */
using System.Numerics;
using Busline.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// Draws an <see cref="IconShape"/> in a square of side <c>s</c> around a centre, in one colour
/// (cut-outs in a darker shade of it). Shape coordinates are in units of the square, -0.5..0.5, y down.
/// </summary>
internal static unsafe class IconPainter
{
    private static Vector2 _c;
    private static float _s;
    private static RColor _col, _dark;
    /// <summary>
    /// Scratch space for Strip points, reused between strokes; points past its 256 entries are not
    /// drawn.
    /// </summary>
    private static readonly Vector2[] Buffer = new Vector2[256];

    private static Vector2 P(Vector2 v) => _c + v * _s;
    private static float L(float v) => v * _s;

    public static void Draw(IconShape icon, Vector2 center, float size, RColor color, float rotationDegrees = 0f)
    {
        bool rotate = rotationDegrees != 0f;
        if (rotate)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0);
            Rlgl.Rotatef(rotationDegrees, 0, 0, 1);
            // The matrix already moves the origin to the centre, so keeping the old value here
            // would apply the offset twice.
            center = Vector2.Zero;
        }
        _c = center;
        _s = size;
        _col = color;
        _dark = new RColor((byte)(color.R * 0.25f), (byte)(color.G * 0.25f), (byte)(color.B * 0.3f), color.A);
        // Indexed: a foreach over the read-only list would box an enumerator for every icon drawn.
        var strokes = icon.Strokes;
        for (int i = 0; i < strokes.Count; i++) Stroke(strokes[i]);
        if (rotate) Rlgl.PopMatrix();
    }

    private static void Stroke(in IconStroke k)
    {
        var col = k.Dark ? _dark : _col;
        switch (k.Kind)
        {
            case IconStroke.Shape.Triangle: Tri(P(k.A), P(k.B), P(k.C), col); break;
            case IconStroke.Shape.Box: Box(k.A, k.B, k.Roundness, col); break;
            // Width is the radius here, but the full thickness for Line, hence the halving for its
            // round end caps.
            case IconStroke.Shape.Dot: UiDrawing.Circle(P(k.A), L(k.Width), col); break;
            case IconStroke.Shape.Line:
                RL.DrawLineEx(P(k.A), P(k.B), L(k.Width), col);
                UiDrawing.Circle(P(k.A), L(k.Width) / 2f, col);
                UiDrawing.Circle(P(k.B), L(k.Width) / 2f, col);
                break;
            case IconStroke.Shape.Ring: RL.DrawRing(P(k.A), L(k.Width), L(k.Outer), k.From, k.To, k.Segments, col); break;
            case IconStroke.Shape.TurnedBox:
                // A is the pivot inside the box, measured from its top-left corner, and it lands
                // on the icon's centre; with A at half of B the box is centred and turns by From
                // degrees in place.
                RL.DrawRectanglePro(new Rectangle(_c.X, _c.Y, L(k.B.X), L(k.B.Y)), new Vector2(L(k.A.X), L(k.A.Y)), k.From, col);
                break;
            case IconStroke.Shape.Strip:
            {
                var strip = k.Points!;
                int n = Math.Min(strip.Length, Buffer.Length);
                for (int i = 0; i < n; i++) Buffer[i] = _c + strip[i] * _s;
                // Each point after the second forms a triangle with the two before it, so 5 points
                // give 3; the winding alternates, which Tri evens out.
                for (int i = 0; i + 2 < n; i++) Tri(Buffer[i], Buffer[i + 1], Buffer[i + 2], col);
                break;
            }
            case IconStroke.Shape.Outline:
            {
                var pts = k.Points!;
                // The modulo closes the loop: with 4 points, the last segment runs from point 3 to
                // point 0.
                for (int i = 0; i < pts.Length; i++) RL.DrawLineEx(_c + pts[i] * _s, _c + pts[(i + 1) % pts.Length] * _s, L(k.Width), col);
                break;
            }
            case IconStroke.Shape.Frame: Frame(k.A, k.B, k.Roundness, L(k.Width), col); break;
            case IconStroke.Shape.Letter: Letter(k.Text ?? "", L(k.Width), col); break;
        }
    }

    /// <summary>A filled triangle in any winding (raylib wants counter-clockwise on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y down, a positive cross product means clockwise on screen: (0,0), (1,0), (0,1)
        // gives 1, so b and c swap.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        RL.DrawTriangle(a, b, c, color);
    }

    private static void Box(Vector2 at, Vector2 size, float roundness, RColor color)
    {
        var r = new Rectangle(_c.X + at.X * _s, _c.Y + at.Y * _s, size.X * _s, size.Y * _s);
        if (roundness <= 0f) RL.DrawRectangleRec(r, color);
        else RL.DrawRectangleRounded(r, roundness, ArcSegments.Corner(roundness * MathF.Min(r.Width, r.Height) / 2f), color);
    }

    private static void Frame(Vector2 at, Vector2 size, float roundness, float width, RColor color)
    {
        var r = new Rectangle(_c.X + L(at.X), _c.Y + L(at.Y), L(size.X), L(size.Y));
        RL.DrawRectangleRoundedLinesEx(r, roundness, ArcSegments.Corner(roundness * MathF.Min(r.Width, r.Height) / 2f + width / 2f), width, color);
    }

    private static void Letter(string text, float size, RColor color)
    {
        var font = UiFonts.Bold;
        // An icon's letter is a character or two: encoded on the stack, not in a new array per frame.
        Span<byte> bytes = text.Length <= 32 ? stackalloc byte[text.Length * 4 + 1] : new byte[text.Length * 4 + 1];
        // UTF-8 needs at most 3 bytes per char, so the buffer has room for the terminating zero
        // that raylib reads up to.
        int n = System.Text.Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        fixed (byte* p = bytes)
        {
            var m = RL.MeasureTextEx(font, (sbyte*)p, size, 0);
            RL.DrawTextEx(font, (sbyte*)p, new Vector2(_c.X - m.X / 2f, _c.Y - m.Y / 2f), size, 0, color);
        }
    }
}
