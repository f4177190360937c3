using System.Numerics;
using Busline.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// Draws the toolkit's icons from shapes, in a square of side <c>s</c> around a centre, in one colour
/// (cut-outs in a darker shade of it). Coordinates below are in units of the square, -0.5..0.5, y down.
/// </summary>
internal static unsafe class IconPainter
{
    private static Vector2 _c;
    private static float _s;
    private static RColor _col, _dark;
    private static readonly Vector2[] Buffer = new Vector2[256];
    private static readonly byte[] LetterD = { (byte)'D', 0 };
    private static readonly byte[] LetterR = { (byte)'R', 0 };
    private static readonly Vector2[] StarPoints = MakeStar();
    private static readonly Vector2[] Crescent = MakeCrescent();

    private static Vector2 P(float x, float y) => _c + new Vector2(x, y) * _s;
    private static float L(float v) => v * _s;

    public static void Draw(string icon, Vector2 center, float size, RColor color, float rotationDegrees = 0f)
    {
        bool rotate = rotationDegrees != 0f;
        if (rotate)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0);
            Rlgl.Rotatef(rotationDegrees, 0, 0, 1);
            center = Vector2.Zero;
        }
        _c = center;
        _s = size;
        _col = color;
        _dark = new RColor((byte)(color.R * 0.25f), (byte)(color.G * 0.25f), (byte)(color.B * 0.3f), color.A);
        switch (icon)
        {
            case Sprites.Play: Tri(P(-0.22f, -0.34f), P(-0.22f, 0.34f), P(0.36f, 0f)); break;
            case Sprites.Pause: Box(-0.28f, -0.34f, 0.2f, 0.68f, 0.3f); Box(0.08f, -0.34f, 0.2f, 0.68f, 0.3f); break;
            case Sprites.Home: Home(); break;
            case Sprites.Restart: CircleArrow(45f, 330f, clockwise: true); break;
            case Sprites.Reset: CircleArrow(200f, 500f, clockwise: true); Dot(0, 0, 0.08f); break;
            case Sprites.Next:
                Tri(P(-0.34f, -0.3f), P(-0.34f, 0.3f), P(0.12f, 0f));
                Box(0.16f, -0.3f, 0.14f, 0.6f, 0.3f);
                break;
            case Sprites.Settings: Gear(); break;
            case Sprites.SoundOn:
                Speaker();
                RL.DrawRing(P(0.02f, 0), L(0.16f), L(0.22f), -50, 50, 16, _col);
                RL.DrawRing(P(0.02f, 0), L(0.3f), L(0.36f), -50, 50, 20, _col);
                break;
            case Sprites.SoundOff:
                Speaker();
                Line(0.12f, -0.14f, 0.4f, 0.14f, 0.07f);
                Line(0.12f, 0.14f, 0.4f, -0.14f, 0.07f);
                break;
            case Sprites.Lock:
                RL.DrawRing(P(0, -0.12f), L(0.15f), L(0.23f), 180, 360, 20, _col);
                Box(-0.23f, -0.14f, 0.08f, 0.1f, 0f);
                Box(0.15f, -0.14f, 0.08f, 0.1f, 0f);
                Box(-0.3f, -0.06f, 0.6f, 0.44f, 0.25f);
                Dot(0, 0.12f, 0.06f, _dark);
                Box(-0.025f, 0.12f, 0.05f, 0.12f, 0f, _dark);
                break;
            case Sprites.Star: Star(filled: true); break;
            case Sprites.StarEmpty: Star(filled: false); break;
            case Sprites.Cash:
                Box(-0.44f, -0.24f, 0.88f, 0.48f, 0.2f);
                RL.DrawRing(P(0, 0), L(0.1f), L(0.15f), 0, 360, 24, _dark);
                Dot(-0.3f, 0, 0.04f, _dark);
                Dot(0.3f, 0, 0.04f, _dark);
                break;
            case Sprites.Coin:
                Dot(0, 0, 0.42f);
                RL.DrawRing(P(0, 0), L(0.3f), L(0.35f), 0, 360, 36, _dark);
                Box(-0.05f, -0.18f, 0.1f, 0.36f, 0.4f, _dark);
                break;
            case Sprites.ArrowLeft: Chevron(new Vector2(-1, 0)); break;
            case Sprites.ArrowRight: Chevron(new Vector2(1, 0)); break;
            case Sprites.ArrowUp: Chevron(new Vector2(0, -1)); break;
            case Sprites.ArrowDown: Chevron(new Vector2(0, 1)); break;
            case Sprites.GearDrive: Letter(LetterD); break;
            case Sprites.GearReverse: Letter(LetterR); break;
            case Sprites.SteeringWheel: Wheel(); break;
            case Sprites.Pedal:
                Box(-0.26f, -0.42f, 0.52f, 0.84f, 0.3f);
                for (int i = 0; i < 4; i++) Box(-0.17f, -0.28f + i * 0.16f, 0.34f, 0.06f, 0.5f, _dark);
                break;
            case Sprites.Brake:
                RL.DrawRing(P(0, 0), L(0.26f), L(0.33f), 0, 360, 36, _col);
                RL.DrawRing(P(0, 0), L(0.39f), L(0.45f), 125, 235, 16, _col);
                RL.DrawRing(P(0, 0), L(0.39f), L(0.45f), -55, 55, 16, _col);
                Box(-0.045f, -0.17f, 0.09f, 0.21f, 0.4f);
                Dot(0, 0.13f, 0.05f);
                break;
            case Sprites.Camera:
                Box(-0.42f, -0.2f, 0.84f, 0.52f, 0.25f);
                Box(-0.16f, -0.32f, 0.32f, 0.16f, 0.3f);
                Dot(0, 0.06f, 0.17f, _dark);
                Dot(0, 0.06f, 0.1f);
                break;
            case Sprites.Key:
                RL.DrawRing(P(-0.22f, 0), L(0.09f), L(0.19f), 0, 360, 24, _col);
                Box(-0.05f, -0.05f, 0.47f, 0.1f, 0f);
                Box(0.22f, 0.05f, 0.07f, 0.13f, 0f);
                Box(0.33f, 0.05f, 0.07f, 0.09f, 0f);
                break;
            case Sprites.Close: Line(-0.28f, -0.28f, 0.28f, 0.28f, 0.13f); Line(-0.28f, 0.28f, 0.28f, -0.28f, 0.13f); break;
            case Sprites.Check: Line(-0.32f, 0.02f, -0.1f, 0.24f, 0.13f); Line(-0.1f, 0.24f, 0.34f, -0.24f, 0.13f); break;
            case Sprites.Music:
                Dot(-0.2f, 0.24f, 0.12f);
                Dot(0.22f, 0.16f, 0.12f);
                Box(-0.1f, -0.3f, 0.07f, 0.56f, 0f);
                Box(0.32f, -0.38f, 0.07f, 0.56f, 0f);
                Quad(P(-0.1f, -0.3f), P(0.39f, -0.38f), P(0.39f, -0.26f), P(-0.1f, -0.18f));
                break;
            case Sprites.Rain:
                Cloud(-0.1f);
                for (int i = 0; i < 3; i++) Line(-0.18f + i * 0.16f, 0.16f, -0.24f + i * 0.16f, 0.36f, 0.06f);
                break;
            case Sprites.Snow:
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.38f;
                    Line(-d.X, -d.Y, d.X, d.Y, 0.07f);
                }
                Dot(0, 0, 0.09f);
                break;
            case Sprites.Sun:
                Dot(0, 0, 0.2f);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Line(d.X * 0.29f, d.Y * 0.29f, d.X * 0.43f, d.Y * 0.43f, 0.07f);
                }
                break;
            case Sprites.Moon: Shape(Crescent); break;
            case Sprites.Bus: Bus(); break;
            case Sprites.Joystick: Dot(0, 0, 0.4f); Dot(0, 0, 0.18f, _dark); break;
            default: Box(-0.3f, -0.3f, 0.6f, 0.6f, 0.3f); break;
        }
        if (rotate) Rlgl.PopMatrix();
    }

    // ---- primitives ----

    /// <summary>A filled triangle in any winding (raylib wants counter-clockwise on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor? color = null)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        RL.DrawTriangle(a, b, c, color ?? _col);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) { Tri(a, b, c); Tri(a, c, d); }

    private static void Box(float x, float y, float w, float h, float roundness, RColor? color = null)
    {
        var r = new Rectangle(_c.X + x * _s, _c.Y + y * _s, w * _s, h * _s);
        if (roundness <= 0f) RL.DrawRectangleRec(r, color ?? _col);
        else RL.DrawRectangleRounded(r, roundness, 6, color ?? _col);
    }

    private static void Dot(float x, float y, float r, RColor? color = null) => RL.DrawCircleV(P(x, y), L(r), color ?? _col);

    private static void Line(float x0, float y0, float x1, float y1, float thick)
    {
        RL.DrawLineEx(P(x0, y0), P(x1, y1), L(thick), _col);
        RL.DrawCircleV(P(x0, y0), L(thick) / 2f, _col);
        RL.DrawCircleV(P(x1, y1), L(thick) / 2f, _col);
    }

    private static void Shape(Vector2[] strip)
    {
        int n = Math.Min(strip.Length, Buffer.Length);
        for (int i = 0; i < n; i++) Buffer[i] = _c + strip[i] * _s;
        for (int i = 0; i + 2 < n; i++) Tri(Buffer[i], Buffer[i + 1], Buffer[i + 2]);
    }

    // ---- icons ----

    private static void Home()
    {
        Tri(P(-0.42f, -0.02f), P(0.42f, -0.02f), P(0f, -0.4f));
        Box(0.18f, -0.36f, 0.1f, 0.2f, 0f);
        Box(-0.3f, -0.04f, 0.6f, 0.4f, 0f);
        Box(-0.09f, 0.1f, 0.18f, 0.26f, 0f, _dark);
    }

    private static void CircleArrow(float from, float to, bool clockwise)
    {
        RL.DrawRing(P(0, 0), L(0.22f), L(0.32f), from, to, 28, _col);
        float a = to * MathF.PI / 180f;
        var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.27f;
        var tangent = clockwise ? new Vector2(-MathF.Sin(a), MathF.Cos(a)) : new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Tri(P(tip.X + normal.X * 0.15f, tip.Y + normal.Y * 0.15f), P(tip.X - normal.X * 0.15f, tip.Y - normal.Y * 0.15f),
            P(tip.X + tangent.X * 0.18f, tip.Y + tangent.Y * 0.18f));
    }

    private static void Gear()
    {
        for (int i = 0; i < 8; i++)
        {
            float deg = i * 45f;
            var r = new Rectangle(_c.X, _c.Y, L(0.17f), L(0.84f));
            RL.DrawRectanglePro(r, new Vector2(L(0.085f), L(0.42f)), deg, _col);
        }
        RL.DrawRing(P(0, 0), L(0.12f), L(0.33f), 0, 360, 32, _col);
    }

    private static void Speaker()
    {
        Box(-0.4f, -0.12f, 0.16f, 0.24f, 0f);
        Quad(P(-0.26f, -0.12f), P(-0.02f, -0.32f), P(-0.02f, 0.32f), P(-0.26f, 0.12f));
    }

    private static void Star(bool filled)
    {
        var pts = StarPoints;
        if (filled)
        {
            for (int i = 0; i < 10; i++) Tri(P(0, 0.03f), _c + pts[i] * _s, _c + pts[(i + 1) % 10] * _s);
        }
        else
        {
            for (int i = 0; i < 10; i++) RL.DrawLineEx(_c + pts[i] * _s, _c + pts[(i + 1) % 10] * _s, L(0.06f), _col);
        }
    }

    private static void Chevron(Vector2 dir)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = dir * 0.2f;
        var a = -dir * 0.12f + side * 0.32f;
        var b = -dir * 0.12f - side * 0.32f;
        Line(a.X, a.Y, tip.X, tip.Y, 0.14f);
        Line(b.X, b.Y, tip.X, tip.Y, 0.14f);
    }

    private static void Letter(byte[] letter)
    {
        RL.DrawRectangleRoundedLinesEx(new Rectangle(_c.X - L(0.4f), _c.Y - L(0.4f), L(0.8f), L(0.8f)), 0.3f, 6, L(0.07f), _col);
        var font = UiFonts.Bold;
        float size = L(0.62f);
        fixed (byte* p = letter)
        {
            var m = RL.MeasureTextEx(font, (sbyte*)p, size, 0);
            RL.DrawTextEx(font, (sbyte*)p, new Vector2(_c.X - m.X / 2f, _c.Y - m.Y / 2f), size, 0, _col);
        }
    }

    private static void Wheel()
    {
        RL.DrawRing(P(0, 0), L(0.36f), L(0.47f), 0, 360, 48, _col);
        Dot(0, 0, 0.12f);
        var r = new Rectangle(_c.X, _c.Y, L(0.74f), L(0.09f));
        RL.DrawRectanglePro(r, new Vector2(L(0.37f), L(0.045f)), 0f, _col);
        var d = new Rectangle(_c.X, _c.Y, L(0.09f), L(0.4f));
        RL.DrawRectanglePro(d, new Vector2(L(0.045f), 0f), 0f, _col);
        // A mark on top of the rim shows how far the wheel is turned.
        RL.DrawRing(P(0, 0), L(0.36f), L(0.47f), -98, -82, 4, _dark);
    }

    private static void Cloud(float y)
    {
        Dot(-0.18f, y + 0.02f, 0.16f);
        Dot(0.04f, y - 0.08f, 0.21f);
        Dot(0.22f, y + 0.04f, 0.14f);
        Box(-0.34f, y + 0.02f, 0.7f, 0.16f, 0.8f);
    }

    private static void Bus()
    {
        Box(-0.46f, -0.28f, 0.92f, 0.46f, 0.22f);
        for (int i = 0; i < 3; i++) Box(-0.38f + i * 0.2f, -0.2f, 0.16f, 0.14f, 0.2f, _dark);
        Box(0.24f, -0.2f, 0.14f, 0.26f, 0.2f, _dark);
        Dot(-0.24f, 0.2f, 0.1f, _dark);
        Dot(0.22f, 0.2f, 0.1f, _dark);
        Dot(-0.24f, 0.2f, 0.05f);
        Dot(0.22f, 0.2f, 0.05f);
    }

    private static Vector2[] MakeStar()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.47f : 0.2f;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.06f) * r + new Vector2(0, 0.03f);
        }
        return pts;
    }

    // A crescent as a triangle strip: along each ray from the disc's centre, from where it leaves the
    // biting circle to the disc's rim.
    private static Vector2[] MakeCrescent()
    {
        const int n = 48;
        const float r = 0.4f, ri = 0.33f;
        var bite = new Vector2(-0.2f, -0.12f);
        var pts = new Vector2[(n + 1) * 2];
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float dc = Vector2.Dot(d, bite);
            float t = dc + MathF.Sqrt(MathF.Max(0, dc * dc - bite.LengthSquared() + ri * ri));
            pts[i * 2] = d * MathF.Min(t, r);
            pts[i * 2 + 1] = d * r;
        }
        return pts;
    }
}
