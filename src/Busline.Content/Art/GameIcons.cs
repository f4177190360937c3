/*
 * Builds vector icons from boxes, dots, rings, lines and triangles and binds them to string names
 * in an IconBank. A drawn icon lives in three places that must agree: its constant, the Icons list
 * and a call in Register. Simple icons are chained directly in Register; those that need
 * trigonometry or share parts come from private helpers, which return an IconShape for Register to
 * finish or file. Coordinates have their origin in the middle of the square with y growing
 * downwards, and shapes stay within half a unit of it.
 */
using System.Numerics;
using Busline.Platform.Ui;

namespace Busline.Content.Art;

/// <summary>
/// The game's icons, by sprite name for an <see cref="Image"/>: drawn from shapes in a square fitted
/// to the image's rectangle, tinted by its colour. <see cref="Register"/> hands them to the game.
/// </summary>
public static class GameIcons
{
    public const string Play = "play";
    public const string Pause = "pause";
    public const string Home = "home";
    public const string Restart = "restart";
    public const string Next = "next";
    public const string Settings = "settings";
    public const string SoundOn = "sound-on";
    public const string SoundOff = "sound-off";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string StarEmpty = "star-empty";
    public const string Cash = "cash";
    public const string Coin = "coin";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string GearDrive = "gear-d";
    public const string GearReverse = "gear-r";
    /// <summary>
    /// Taken from Sprites so that both classes use one name; Register binds no shape to it.
    /// </summary>
    public const string SteeringWheel = Sprites.SteeringWheel;
    public const string Pedal = "pedal";
    public const string Brake = "brake";
    public const string Camera = "camera";
    public const string Reset = "reset";
    public const string Key = "key";
    public const string Close = "close";
    public const string Check = "check";
    public const string Music = "music";
    public const string Rain = "rain";
    public const string Snow = "snow";
    public const string Sun = "sun";
    public const string Moon = "moon";
    public const string Bus = "bus";
    /// <summary>
    /// Also a name owned by Sprites, with no shape bound to it in Register.
    /// </summary>
    public const string Joystick = Sprites.Joystick;
    public const string DoubleDecker = "double-decker";
    public const string Hills = "hills";
    public const string Anchor = "anchor";
    public const string Book = "book";
    public const string Share = "share";
    /// <summary>The route pointer's arrows: a straight stem with a solid head, plain at any size.</summary>
    public const string GuideStraight = "guide-straight";
    public const string GuideLeft = "guide-left";
    public const string GuideRight = "guide-right";

    /// <summary>Every icon of the game, for the widget gallery's icon sheet.</summary>
    public static readonly string[] Icons =
    {
        Play, Pause, Home, Restart, Next, Settings, SoundOn, SoundOff, Lock, Star, StarEmpty, Cash, Coin,
        ArrowLeft, ArrowRight, ArrowUp, ArrowDown, GearDrive, GearReverse, SteeringWheel, Pedal, Brake,
        Camera, Reset, Key, Close, Check, Music, Rain, Snow, Sun, Moon, Bus, DoubleDecker, Hills, Anchor, Book, Share,
        GuideStraight, GuideLeft, GuideRight,
    };

    /// <summary>
    /// Order within a chain matters: dark details come after the light body they mark, and light
    /// details such as wheel hubs come after the dark. Ring angles are in degrees from the
    /// right-hand side, and since y points down they grow clockwise, so 180 to 360 is the upper
    /// half.
    /// </summary>
    public static void Register(IconBank icons)
    {
        icons.Register(Play, new IconShape().Tri(new(-0.22f, -0.34f), new(-0.22f, 0.34f), new(0.36f, 0f)));
        icons.Register(Pause, new IconShape().Box(-0.28f, -0.34f, 0.2f, 0.68f, 0.3f).Box(0.08f, -0.34f, 0.2f, 0.68f, 0.3f));
        // The roof's base at y -0.02 lies below the top of the walls at -0.04, so the two overlap
        // and no gap shows between them.
        icons.Register(Home, new IconShape()
            .Tri(new(-0.42f, -0.02f), new(0.42f, -0.02f), new(0f, -0.4f))
            .Box(0.18f, -0.36f, 0.1f, 0.2f, 0f)
            .Box(-0.3f, -0.04f, 0.6f, 0.4f, 0f)
            .Box(-0.09f, 0.1f, 0.18f, 0.26f, 0f, dark: true));
        // The arc covers 285 degrees, which leaves a 75 degree gap at the right for the arrowhead
        // to point into.
        icons.Register(Restart, CircleArrow(new IconShape(), 45f, 330f, clockwise: true));
        // Angles may pass 360: 200 to 500 is a 300 degree sweep that ends at 140, the lower left.
        // The dot and the different gap tell this icon from Restart.
        icons.Register(Reset, CircleArrow(new IconShape(), 200f, 500f, clockwise: true).Dot(0, 0, 0.08f));
        icons.Register(Next, new IconShape()
            .Tri(new(-0.34f, -0.3f), new(-0.34f, 0.3f), new(0.12f, 0f))
            .Box(0.16f, -0.3f, 0.14f, 0.6f, 0.3f));
        icons.Register(Settings, Gear());
        // The negative start angle lets each wave run through 0 degrees, so the arcs face right,
        // away from the speaker.
        icons.Register(SoundOn, Speaker()
            .Ring(0.02f, 0, 0.16f, 0.22f, -50, 50, 16)
            .Ring(0.02f, 0, 0.3f, 0.36f, -50, 50, 20));
        icons.Register(SoundOff, Speaker()
            .Line(0.12f, -0.14f, 0.4f, 0.14f, 0.07f)
            .Line(0.12f, 0.14f, 0.4f, -0.14f, 0.07f));
        // The shackle is a half ring with two short legs. The legs are 0.08 wide from 0.15 to
        // 0.23, the same as the ring's radii, and reach y -0.04, just inside the body that starts
        // at -0.06.
        icons.Register(Lock, new IconShape()
            .Ring(0, -0.12f, 0.15f, 0.23f, 180, 360, 20)
            .Box(-0.23f, -0.14f, 0.08f, 0.1f, 0f)
            .Box(0.15f, -0.14f, 0.08f, 0.1f, 0f)
            .Box(-0.3f, -0.06f, 0.6f, 0.44f, 0.25f)
            .Dot(0, 0.12f, 0.06f, dark: true)
            .Box(-0.025f, 0.12f, 0.05f, 0.12f, 0f, dark: true));
        icons.Register(Star, StarShape(filled: true));
        icons.Register(StarEmpty, StarShape(filled: false));
        icons.Register(Cash, new IconShape()
            .Box(-0.44f, -0.24f, 0.88f, 0.48f, 0.2f)
            .Ring(0, 0, 0.1f, 0.15f, 0, 360, 24, dark: true)
            .Dot(-0.3f, 0, 0.04f, dark: true)
            .Dot(0.3f, 0, 0.04f, dark: true));
        icons.Register(Coin, new IconShape()
            .Dot(0, 0, 0.42f)
            .Ring(0, 0, 0.3f, 0.35f, 0, 360, 36, dark: true)
            .Box(-0.05f, -0.18f, 0.1f, 0.36f, 0.4f, dark: true));
        icons.Register(ArrowLeft, Chevron(new Vector2(-1, 0)));
        icons.Register(ArrowRight, Chevron(new Vector2(1, 0)));
        icons.Register(ArrowUp, Chevron(new Vector2(0, -1)));
        icons.Register(ArrowDown, Chevron(new Vector2(0, 1)));
        icons.Register(GuideStraight, PlainArrow(new Vector2(0, -1)));
        icons.Register(GuideLeft, PlainArrow(new Vector2(-1, 0)));
        icons.Register(GuideRight, PlainArrow(new Vector2(1, 0)));
        icons.Register(GearDrive, Letter("D"));
        icons.Register(GearReverse, Letter("R"));
        icons.Register(Pedal, Pedals());
        // A full ring between two side arcs, 125 to 235 degrees on the left and -55 to 55 on the
        // right, with a bar and a dot as the exclamation mark.
        icons.Register(Brake, new IconShape()
            .Ring(0, 0, 0.26f, 0.33f, 0, 360, 36)
            .Ring(0, 0, 0.39f, 0.45f, 125, 235, 16)
            .Ring(0, 0, 0.39f, 0.45f, -55, 55, 16)
            .Box(-0.045f, -0.17f, 0.09f, 0.21f, 0.4f)
            .Dot(0, 0.13f, 0.05f));
        // The lens is a dark dot of radius 0.17 with a light one of 0.1 over it, which leaves a
        // dark ring 0.07 wide.
        icons.Register(Camera, new IconShape()
            .Box(-0.42f, -0.2f, 0.84f, 0.52f, 0.25f)
            .Box(-0.16f, -0.32f, 0.32f, 0.16f, 0.3f)
            .Dot(0, 0.06f, 0.17f, dark: true)
            .Dot(0, 0.06f, 0.1f));
        // The shaft starts at x -0.05 while the bow's outer edge is at -0.22 + 0.19 = -0.03, so
        // they overlap. Both teeth start at y 0.05, the shaft's lower edge.
        icons.Register(Key, new IconShape()
            .Ring(-0.22f, 0, 0.09f, 0.19f, 0, 360, 24)
            .Box(-0.05f, -0.05f, 0.47f, 0.1f, 0f)
            .Box(0.22f, 0.05f, 0.07f, 0.13f, 0f)
            .Box(0.33f, 0.05f, 0.07f, 0.09f, 0f));
        icons.Register(Close, new IconShape().Line(-0.28f, -0.28f, 0.28f, 0.28f, 0.13f).Line(-0.28f, 0.28f, 0.28f, -0.28f, 0.13f));
        // Both strokes use the point (-0.1, 0.24); move it in both or the tick comes apart.
        icons.Register(Check, new IconShape().Line(-0.32f, 0.02f, -0.1f, 0.24f, 0.13f).Line(-0.1f, 0.24f, 0.34f, -0.24f, 0.13f));
        // The beam's upper corners match the stems' tops: (-0.1, -0.3) on the left stem, and
        // (0.39, -0.38) on the right one, whose box runs from 0.32 to 0.39.
        icons.Register(Music, new IconShape()
            .Dot(-0.2f, 0.24f, 0.12f)
            .Dot(0.22f, 0.16f, 0.12f)
            .Box(-0.1f, -0.3f, 0.07f, 0.56f, 0f)
            .Box(0.32f, -0.38f, 0.07f, 0.56f, 0f)
            .Quad(new(-0.1f, -0.3f), new(0.39f, -0.38f), new(0.39f, -0.26f), new(-0.1f, -0.18f)));
        icons.Register(Rain, RainShape());
        icons.Register(Snow, SnowShape());
        icons.Register(Sun, SunShape());
        icons.Register(Moon, new IconShape().Strip(Crescent()));
        // The fourth dark box is taller than the three windows and reads as the door. Wheels are a
        // dark dot with a smaller light one over it, so the hub has to follow the tyre.
        icons.Register(Bus, new IconShape()
            .Box(-0.46f, -0.28f, 0.92f, 0.46f, 0.22f)
            .Box(-0.38f, -0.2f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(-0.18f, -0.2f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(0.02f, -0.2f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(0.24f, -0.2f, 0.14f, 0.26f, 0.2f, dark: true)
            .Dot(-0.24f, 0.2f, 0.1f, dark: true)
            .Dot(0.22f, 0.2f, 0.1f, dark: true)
            .Dot(-0.24f, 0.2f, 0.05f)
            .Dot(0.22f, 0.2f, 0.05f));
        icons.Register(DoubleDecker, new IconShape()
            .Box(-0.4f, -0.42f, 0.8f, 0.72f, 0.18f)
            .Box(-0.32f, -0.34f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(-0.08f, -0.34f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(0.16f, -0.34f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(-0.32f, -0.08f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(-0.08f, -0.08f, 0.16f, 0.14f, 0.2f, dark: true)
            .Box(0.16f, -0.08f, 0.16f, 0.3f, 0.2f, dark: true)
            .Dot(-0.2f, 0.32f, 0.1f, dark: true)
            .Dot(0.2f, 0.32f, 0.1f, dark: true)
            .Dot(-0.2f, 0.32f, 0.05f)
            .Dot(0.2f, 0.32f, 0.05f));
        // The dark cap shares the left peak's top at (-0.16, -0.2). Its lower corners lie on that
        // hill's slopes: 0.14 down, each side has moved out by 0.3 * 0.14 / 0.54, about 0.08.
        // Change the peak and the cap has to be worked out again.
        icons.Register(Hills, new IconShape()
            .Dot(0.26f, -0.26f, 0.1f)
            .Tri(new(-0.46f, 0.34f), new(0.14f, 0.34f), new(-0.16f, -0.2f))
            .Tri(new(-0.06f, 0.34f), new(0.46f, 0.34f), new(0.2f, -0.04f))
            .Tri(new(-0.16f, -0.2f), new(-0.24f, -0.06f), new(-0.08f, -0.06f), dark: true));
        // The arc from 20 to 160 degrees is the lower part of a circle; the two triangles at its
        // ends are mirror images in x.
        icons.Register(Anchor, new IconShape()
            .Ring(0, -0.3f, 0.05f, 0.11f, 0, 360, 20)
            .Box(-0.035f, -0.2f, 0.07f, 0.56f, 0f)
            .Box(-0.2f, -0.1f, 0.4f, 0.07f, 0.3f)
            .Ring(0, 0.06f, 0.27f, 0.34f, 20, 160, 20)
            .Tri(new(-0.38f, 0.06f), new(-0.22f, 0.1f), new(-0.34f, 0.2f))
            .Tri(new(0.38f, 0.06f), new(0.22f, 0.1f), new(0.34f, 0.2f)));
        // Both lines start at the left dot's centre, and the dots cover the line ends.
        icons.Register(Share, new IconShape()
            .Line(-0.22f, 0f, 0.22f, -0.24f, 0.07f)
            .Line(-0.22f, 0f, 0.22f, 0.24f, 0.07f)
            .Dot(-0.22f, 0f, 0.13f)
            .Dot(0.22f, -0.24f, 0.13f)
            .Dot(0.22f, 0.24f, 0.13f));
        icons.Register(Book, new IconShape()
            .Quad(new(-0.44f, -0.3f), new(-0.03f, -0.24f), new(-0.03f, 0.34f), new(-0.44f, 0.28f))
            .Quad(new(0.03f, -0.24f), new(0.44f, -0.3f), new(0.44f, 0.28f), new(0.03f, 0.34f))
            .Box(-0.36f, -0.14f, 0.26f, 0.035f, 0f, dark: true)
            .Box(-0.36f, -0.02f, 0.26f, 0.035f, 0f, dark: true)
            .Box(-0.36f, 0.1f, 0.26f, 0.035f, 0f, dark: true)
            .Box(0.1f, -0.14f, 0.26f, 0.035f, 0f, dark: true)
            .Box(0.1f, -0.02f, 0.26f, 0.035f, 0f, dark: true));
    }

    /// <summary>
    /// Adds an open ring to the given shape and puts an arrowhead at its end angle. The clockwise
    /// flag only turns the head round; the head sits at the to angle either way.
    /// </summary>
    private static IconShape CircleArrow(IconShape s, float from, float to, bool clockwise)
    {
        s.Ring(0, 0, 0.22f, 0.32f, from, to, 28);
        float a = to * MathF.PI / 180f;
        // 0.27 is the middle of the band between radii 0.22 and 0.32, so the head is centred on
        // the stroke.
        var tip = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.27f;
        // The direction of travel along the circle at that angle. With y down, growing angles run
        // clockwise: at 0 degrees the clockwise tangent is (0, 1), straight down.
        var tangent = clockwise ? new Vector2(-MathF.Sin(a), MathF.Cos(a)) : new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The head's base is 0.3 across, three times the ring's 0.1, and its point lies 0.18 ahead
        // along the tangent.
        return s.Tri(tip + normal * 0.15f, tip - normal * 0.15f, tip + tangent * 0.18f);
    }

    private static IconShape Gear()
    {
        var s = new IconShape();
        // Eight steps of 45 degrees, 0 to 315, spread the teeth evenly round the circle; the ring
        // added afterwards joins them.
        for (int i = 0; i < 8; i++) s.TurnedBox(0.17f, 0.84f, 0.085f, 0.42f, i * 45f);
        return s.Ring(0, 0, 0.12f, 0.33f, 0, 360, 32);
    }

    /// <summary>
    /// Ends at x -0.02 so that the right half stays free for the waves or the cross. The box
    /// reaches -0.24 and the cone starts at -0.26, an overlap that hides the joint.
    /// </summary>
    private static IconShape Speaker() => new IconShape()
        .Box(-0.4f, -0.12f, 0.16f, 0.24f, 0f)
        .Quad(new(-0.26f, -0.12f), new(-0.02f, -0.32f), new(-0.02f, 0.32f), new(-0.26f, 0.12f));

    /// <summary>
    /// Corners alternate between an outer and an inner radius, 36 degrees apart, starting at the
    /// top; the same ten points serve the solid star and the outline.
    /// </summary>
    private static IconShape StarShape(bool filled)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.47f : 0.2f;
            // A five-pointed star reaches further up than down from its centre, so it is shifted
            // down. The top lands at (-1 + 0.06) * 0.47 + 0.03 = -0.41 and the lower tips at (0.81
            // + 0.06) * 0.47 + 0.03 = 0.44, nearly even about the middle.
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.06f) * r + new Vector2(0, 0.03f);
        }
        var s = new IconShape();
        if (!filled) return s.Outline(pts, 0.06f);
        // A fan of triangles from a point inside the star; the remainder joins corner 9 back to
        // corner 0 and closes it.
        for (int i = 0; i < 10; i++) s.Tri(new(0, 0.03f), pts[i], pts[(i + 1) % 10]);
        return s;
    }

    /// <summary>
    /// Two strokes that meet at the tip. The direction must have length 1, because the offsets are
    /// multiples of it. For left, (-1, 0), the tip is (-0.2, 0) and the arms start at (0.12, -0.32)
    /// and (0.12, 0.32).
    /// </summary>
    private static IconShape Chevron(Vector2 dir)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var tip = dir * 0.2f;
        var a = -dir * 0.12f + side * 0.32f;
        var b = -dir * 0.12f - side * 0.32f;
        return new IconShape().Line(a.X, a.Y, tip.X, tip.Y, 0.14f).Line(b.X, b.Y, tip.X, tip.Y, 0.14f);
    }

    /// <summary>
    /// Takes a direction of length 1. For up, (0, -1), the stem runs from y 0.4 to -0.02 and the
    /// head from there to -0.44.
    /// </summary>
    private static IconShape PlainArrow(Vector2 dir)
    {
        var across = new Vector2(-dir.Y, dir.X);
        // The neck is both the stem's end and the middle of the head's base, so moving it keeps
        // the two joined.
        Vector2 tail = -dir * 0.4f, neck = dir * 0.02f, tip = dir * 0.44f;
        return new IconShape()
            .Line(tail.X, tail.Y, neck.X, neck.Y, 0.2f)
            .Tri(neck + across * 0.36f, neck - across * 0.36f, tip);
    }

    /// <summary>
    /// The letter's size of 0.62 is below the frame's side of 0.8, which leaves room around it.
    /// </summary>
    private static IconShape Letter(string letter) => new IconShape().Frame(-0.4f, -0.4f, 0.8f, 0.8f, 0.3f, 0.07f).Letter(letter, 0.62f);

    private static IconShape Pedals()
    {
        var s = new IconShape().Box(-0.26f, -0.42f, 0.52f, 0.84f, 0.3f);
        // The dark grooves start at y -0.28, -0.12, 0.04 and 0.2, each 0.06 high with 0.1 between
        // them.
        for (int i = 0; i < 4; i++) s.Box(-0.17f, -0.28f + i * 0.16f, 0.34f, 0.06f, 0.5f, dark: true);
        return s;
    }

    /// <summary>
    /// A cloud of three dots on a rounded box, with three slanted drops below. The box runs from x
    /// -0.34 to 0.36, exactly the outer edges of the left and right dots, so a change to either dot
    /// needs one to the box.
    /// </summary>
    private static IconShape RainShape()
    {
        // Moves the cloud as a whole; the drops have their own fixed heights. The cloud's base is
        // at y + 0.18 = 0.08, and the drops start at 0.16.
        const float y = -0.1f;
        var s = new IconShape()
            .Dot(-0.18f, y + 0.02f, 0.16f)
            .Dot(0.04f, y - 0.08f, 0.21f)
            .Dot(0.22f, y + 0.04f, 0.14f)
            .Box(-0.34f, y + 0.02f, 0.7f, 0.16f, 0.8f);
        for (int i = 0; i < 3; i++) s.Line(-0.18f + i * 0.16f, 0.16f, -0.24f + i * 0.16f, 0.36f, 0.06f);
        return s;
    }

    private static IconShape SnowShape()
    {
        var s = new IconShape();
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.38f;
            s.Line(-d.X, -d.Y, d.X, d.Y, 0.07f);
        }
        return s.Dot(0, 0, 0.09f);
    }

    private static IconShape SunShape()
    {
        var s = new IconShape().Dot(0, 0, 0.2f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Rays start at 0.29 while the disc ends at 0.2, which keeps a gap of 0.09 between
            // them.
            s.Line(d.X * 0.29f, d.Y * 0.29f, d.X * 0.43f, d.Y * 0.43f, 0.07f);
        }
        return s;
    }

    // A crescent as a triangle strip: along each ray from the disc's centre, from where it leaves the
    // biting circle to the disc's rim.
    private static Vector2[] Crescent()
    {
        // The loop runs to n inclusive, so the last pair repeats the first at a full turn and
        // closes the strip.
        const int n = 48;
        const float r = 0.4f, ri = 0.33f;
        // The biting circle's centre is about 0.23 from the disc's centre, less than its radius of
        // 0.33. The disc's centre is therefore inside the bite, and each ray leaves it exactly
        // once.
        var bite = new Vector2(-0.2f, -0.12f);
        var pts = new Vector2[(n + 1) * 2];
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float dc = Vector2.Dot(d, bite);
            // The farther solution of |d * t - bite| = ri. Directly away from the bite dc is -0.23
            // and t is about 0.1, the thickest part; towards it t is about 0.56, past the rim. The
            // Max keeps the root real if the bite is moved so far out that a ray misses it.
            float t = dc + MathF.Sqrt(MathF.Max(0, dc * dc - bite.LengthSquared() + ri * ri));
            // Where the bite reaches past the rim, t is cut to r. Inner and outer points then
            // coincide and the strip has no width, which forms the open side and the pointed
            // horns.
            pts[i * 2] = d * MathF.Min(t, r);
            pts[i * 2 + 1] = d * r;
        }
        return pts;
    }
}
