using System.Numerics;
using Busline.Game.Effects;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Art;

/// <summary>The look of bus 1 to 5 (body, windows, doors, wheels, lamps, seats) without physics.</summary>
/// <remarks>
/// The root stands on the ground at the centre of the footprint and faces +z. Children the game looks
/// for: "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" (and "Wheel_ML"/"Wheel_MR" on three-axle buses),
/// "Door1"/"Door2" with their animators ("open"/"close"), "BrakeLightL"/"BrakeLightR",
/// "IndicatorL"/"IndicatorR", and "Sitting1"/"Sitting2" with three hidden seated figures each.
/// </remarks>
public static class BusArt
{
    /// <summary>What makes each bus look like itself.</summary>
    private sealed record Look(
        string Kind, float Width, float Height, float Length, Material Paint, Material Roof, Material Stripe,
        float WheelRadius, float[] Axles, float[] Doors, float WindowBottom, float WindowTop, bool DoubleDeck = false,
        float Bellows = float.NaN);

    private static readonly Material Yellow = Material.Of(0xF2B705);
    private static readonly Material Green = Material.Of(0x2E9E5B);
    private static readonly Material CoachWhite = Material.Of(0xF4F4F0);
    private static readonly Material CoachBlue = Material.Of(0x1F5FAF);
    private static readonly Material Orange = Material.Of(0xF26B1D);
    private static readonly Material Red = Material.Of(0xC8262B);
    private static readonly Material White = Material.Of(0xF4F4F0);
    private static readonly Material Charcoal = Material.Of(0x33363B);

    private static Look LookOf(int n) => n switch
    {
        2 => new("articulated", 2.55f, 3.0f, 18f, Green, White, Charcoal, 0.5f, new[] { 6.6f, 0.6f, -6.6f },
            new[] { 7.7f, 2.2f, -3.8f }, 1.25f, 2.55f, Bellows: -1.2f),
        3 => new("coach", 2.55f, 3.5f, 12.5f, CoachWhite, CoachWhite, CoachBlue, 0.52f, new[] { 4.4f, -3.0f, -4.4f },
            new[] { 5.3f }, 1.75f, 3.05f),
        4 => new("minibus", 2.2f, 2.75f, 7.2f, Orange, White, Charcoal, 0.42f, new[] { 2.4f, -2.3f },
            new[] { 2.8f }, 1.15f, 2.3f),
        5 => new("double-decker", 2.55f, 4.3f, 10.6f, Red, Red, Yellow, 0.5f, new[] { 3.4f, -2.8f },
            new[] { 4.4f }, 1.2f, 1.95f, DoubleDeck: true),
        _ => new("city", 2.55f, 3.0f, 12f, Yellow, White, Charcoal, 0.5f, new[] { 3.9f, -3.3f },
            new[] { 5.0f, 0.4f }, 1.25f, 2.6f),
    };

    /// <summary>Width (x), height (y) and length (z) of each bus's body in metres.</summary>
    public static Vector3 Size(int busNumber)
    {
        var l = LookOf(busNumber);
        return new Vector3(l.Width, l.Height, l.Length);
    }

    /// <summary>Radius of the bus's wheels; their centres stand this high above the ground.</summary>
    public static float WheelRadius(int busNumber) => LookOf(busNumber).WheelRadius;

    /// <summary>The driver's eyes, in the bus's frame: left of centre, looking out of the windscreen.</summary>
    public static Vector3 DriverEye(int busNumber)
    {
        var l = LookOf(busNumber);
        return new Vector3(-(l.Width / 2f - 0.7f), l.WindowBottom + 0.6f, l.Length / 2f + 0.05f);
    }

    /// <summary>Local z of the front door, where passengers board.</summary>
    public static float FrontDoorZ(int busNumber) => LookOf(busNumber).Doors[0];

    /// <summary>The door objects of a built bus (those with the "open"/"close" animators).</summary>
    public static List<SceneObject> Doors(SceneObject bus)
    {
        var doors = new List<SceneObject>();
        for (int i = 1; i <= 3; i++)
            if (bus.FindDescendant("Door" + i) is { } d) doors.Add(d);
        return doors;
    }

    public static SceneObject Build(int busNumber)
    {
        if (busNumber < 1 || busNumber > 5) busNumber = 1;
        var l = LookOf(busNumber);
        var root = new SceneObject("BusArt" + busNumber);
        root.With(new BlobShadow { Width = l.Width + 0.5f, Length = l.Length + 0.6f });

        float hw = l.Width / 2f, hl = l.Length / 2f;
        const float skirt = 0.38f;
        var body = new Kit();

        // Lower body below the windows, roof above them, pillars in between.
        body.Span(l.Paint, new(-hw, skirt, -hl), new(hw, l.WindowBottom, hl));
        body.Span(l.Stripe, new(-hw - 0.02f, skirt, -hl - 0.02f), new(hw + 0.02f, skirt + 0.28f, hl + 0.02f));
        body.Span(l.Stripe, new(-hw - 0.015f, l.WindowBottom - 0.22f, -hl + 0.3f), new(hw + 0.015f, l.WindowBottom - 0.1f, hl - 0.3f));
        float roofBottom = l.DoubleDeck ? l.Height - 0.9f : l.WindowTop;
        if (l.DoubleDeck)
        {
            // Lower deck band, the panel between the decks, and the upper deck band.
            body.Span(l.Paint, new(-hw, l.WindowTop, -hl), new(hw, l.WindowTop + 0.55f, hl));
            body.Span(Palette.Trim, new(-hw - 0.02f, l.WindowTop + 0.18f, -hl - 0.02f), new(hw + 0.02f, l.WindowTop + 0.34f, hl + 0.02f));
            WindowBand(body, l, l.WindowTop + 0.55f, roofBottom);
        }
        body.Span(l.Roof, new(-hw, roofBottom, -hl), new(hw, l.Height - 0.08f, hl));
        body.Span(Palette.Metal, new(-hw + 0.35f, l.Height - 0.08f, -hl * 0.6f), new(hw - 0.35f, l.Height + 0.12f, -hl * 0.6f + 2.2f));
        WindowBand(body, l, l.WindowBottom, l.WindowTop);

        // Front: windscreen, bumper, destination sign; rear: window, bumper.
        body.Span(Palette.BusPane, new(-hw + 0.12f, l.WindowBottom - 0.25f, hl), new(hw - 0.12f, roofBottom - 0.05f, hl + 0.03f));
        body.Span(Palette.Bumper, new(-hw - 0.03f, skirt - 0.05f, hl - 0.1f), new(hw + 0.03f, skirt + 0.35f, hl + 0.12f));
        body.Span(Palette.Bumper, new(-hw - 0.03f, skirt - 0.05f, -hl - 0.12f), new(hw + 0.03f, skirt + 0.35f, -hl + 0.1f));
        body.Span(Palette.BusPane, new(-hw + 0.35f, l.WindowBottom + 0.2f, -hl - 0.03f), new(hw - 0.35f, roofBottom - 0.15f, -hl));
        // Wheel arches read as dark shapes over the tyres.
        foreach (float z in l.Axles)
            foreach (float side in new[] { -1f, 1f })
                body.Box(Palette.Bumper, new(side * (hw + 0.01f), skirt + 0.25f, z), new(0.05f, 0.7f, l.WheelRadius * 2.5f));
        if (!float.IsNaN(l.Bellows))
            body.Span(Palette.Bellows, new(-hw - 0.04f, skirt + 0.1f, l.Bellows - 0.45f), new(hw + 0.04f, l.Height - 0.05f, l.Bellows + 0.45f));

        // Inside: a partition behind the glass (so the far side's windows do not show through) and the
        // seats whose backs show in the windows.
        body.Span(Palette.BusInterior, new(-0.12f, l.WindowBottom - 0.05f, -hl + 0.6f), new(0.12f, roofBottom, hl - 1.6f));
        // The body below the windows is solid: a dark floor on its top, not the paint, shows through the glass.
        body.Span(Palette.BusFloor, new(-hw + 0.09f, l.WindowBottom, -hl + 0.3f), new(hw - 0.09f, l.WindowBottom + 0.015f, hl - 0.3f));
        foreach (float z in SeatRows(l))
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (hw - 0.55f);
                body.Box(Palette.Seat, new(x, l.WindowBottom - 0.45f, z), new(0.9f, 0.12f, 0.5f));
                body.Box(Palette.Seat, new(x, l.WindowBottom - 0.15f, z - 0.26f), new(0.9f, 0.65f, 0.1f));
            }
        body.Into(root.Add(new SceneObject("Body")), "Body");

        var sign = new Kit().Box(Palette.DestinationSign, new(0, roofBottom + 0.22f, hl + 0.02f), new(l.Width - 0.6f, 0.3f, 0.05f)).Build("DestinationSign");
        root.Add(sign);
        // Headlamp glass by day; at night the lit lamps, their light on the road and the saloon lights.
        root.Add(Lamp("HeadlightGlass", Palette.HeadlightGlass, hw - 0.35f, skirt + 0.5f, hl + 0.04f, new(0.45f, 0.22f, 0.05f), both: true));
        root.Add(Lamp("Headlights", Palette.Headlight, hw - 0.35f, skirt + 0.5f, hl + 0.06f, new(0.47f, 0.24f, 0.05f), both: true).Inactive());
        var beams = new Kit();
        // Soft pools of light on the road, fading out at their edges (not a slab the bus's width).
        beams.Mesh(Palette.HeadlightBeam, Meshes.Disc(1f, 24), Matrix4x4.CreateScale(l.Width * 0.75f, 1f, 8f) * Matrix4x4.CreateTranslation(0, 0.06f, hl + 7f));
        beams.Mesh(Palette.HeadlightBeam, Meshes.Disc(1f, 24), Matrix4x4.CreateScale(l.Width * 0.5f, 1f, 4f) * Matrix4x4.CreateTranslation(0, 0.065f, hl + 4f));
        root.Add(beams.Build("HeadlightBeams").Inactive());
        var saloon = new Kit();
        saloon.Box(Palette.LampGlow, new(-hw * 0.5f, roofBottom - 0.06f, 0), new(0.22f, 0.04f, l.Length - 2.5f));
        saloon.Box(Palette.LampGlow, new(hw * 0.5f, roofBottom - 0.06f, 0), new(0.22f, 0.04f, l.Length - 2.5f));
        if (l.DoubleDeck) saloon.Box(Palette.LampGlow, new(0, l.WindowTop - 0.06f, 0), new(0.22f, 0.04f, l.Length - 2.5f));
        root.Add(saloon.Build("InteriorLight").Inactive());
        root.Add(Lamp("TailLights", Palette.TailLight, hw - 0.25f, skirt + 0.55f, -hl - 0.04f, new(0.25f, 0.35f, 0.06f), both: true));
        // At night the tail lamps glow a dim red (the brake lights above them light up brighter): one
        // soft glow over each lamp, both in one mesh.
        var tail = new Kit();
        foreach (float side in new[] { -1f, 1f })
            tail.Pane(Palette.TailGlow, new(side * (hw - 0.25f), skirt + 0.55f, -hl - 0.08f), 0.8f, 0.8f, -Vector3.UnitZ);
        root.Add(tail.Build("TailLightsLit").Inactive());
        var brakeL = root.Add(Lamp("BrakeLightL", Palette.BrakeLight, -(hw - 0.25f), skirt + 0.95f, -hl - 0.05f, new(0.25f, 0.22f, 0.06f)).Inactive());
        var brakeR = root.Add(Lamp("BrakeLightR", Palette.BrakeLight, hw - 0.25f, skirt + 0.95f, -hl - 0.05f, new(0.25f, 0.22f, 0.06f)).Inactive());
        var brakeLights = new LightsHandler { leftLight = brakeL, rightLight = brakeR };
        root.With(brakeLights);
        var indicatorL = root.Add(Indicator("IndicatorL", -1, hw, hl, skirt).Inactive());
        var indicatorR = root.Add(Indicator("IndicatorR", 1, hw, hl, skirt).Inactive());
        var tick = new AudioSource { Clip = "indicator" };
        root.Add(new SceneObject("IndicatorTick").With(tick));
        root.With(new BusLamps
        {
            brakeLights = brakeLights, indicatorLeft = indicatorL, indicatorRight = indicatorR, tick = tick,
            headlights = root.FindChild("Headlights"), headlightBeams = root.FindChild("HeadlightBeams"), interiorLight = root.FindChild("InteriorLight"),
            tailLights = root.FindChild("TailLightsLit"),
        });

        for (int i = 0; i < l.Doors.Length; i++) root.Add(Door("Door" + (i + 1), l, l.Doors[i]));
        AddWheels(root, l);
        AddSeated(root, l);
        // One mesh for the body; the wheels turn, the doors slide, lamps and passengers come and go.
        var moving = root.Children.Where(c => c.Name.StartsWith("Wheel_", StringComparison.Ordinal) || c.Name.StartsWith("Sitting", StringComparison.Ordinal));
        return MeshMerge.Merge(root, moving.ToArray());
    }

    private static void WindowBand(Kit body, Look l, float bottom, float top)
    {
        float hw = l.Width / 2f, hl = l.Length / 2f;
        // Pillars between the window panes; the glass behind them shows the saloon.
        for (float z = -hl; z <= hl + 0.01f; z += 1.45f)
            body.Box(l.Paint, new(0, (bottom + top) / 2f, Math.Clamp(z, -hl + 0.08f, hl - 0.08f)), new(l.Width, top - bottom, 0.16f));
        body.Span(l.Paint, new(-hw, bottom, hl - 0.9f), new(hw, top, hl));
        body.Span(l.Paint, new(-hw, bottom, -hl), new(hw, top, -hl + 0.35f));
        body.Span(Palette.BusPane, new(-hw + 0.05f, bottom, -hl + 0.3f), new(-hw + 0.08f, top, hl - 0.9f));
        // The door side is glazed between the doors, whose leaves carry their own glass.
        float from = -hl + 0.3f;
        foreach (float door in l.Doors.OrderBy(z => z).Append(hl + 1.2f))
        {
            float to = MathF.Min(door - 1.8f, hl - 0.9f);
            if (to - from > 0.3f) body.Span(Palette.BusPane, new(hw - 0.08f, bottom, from), new(hw - 0.05f, top, to));
            from = door + 0.7f;
        }
    }

    private static IEnumerable<float> SeatRows(Look l)
    {
        float hl = l.Length / 2f;
        for (float z = hl - 2.2f; z > -hl + 0.9f; z -= 1.1f) yield return z;
    }

    private static SceneObject Lamp(string name, Material m, float x, float y, float z, Vector3 size, bool both = false)
    {
        var k = new Kit().Box(m, new(x, y, z), size);
        if (both) k.Box(m, new(-x, y, z), size);
        return k.Build(name);
    }

    private static SceneObject Indicator(string name, int side, float hw, float hl, float skirt)
    {
        var size = new Vector3(0.2f, 0.14f, 0.06f);
        return new Kit()
            .Box(Palette.Indicator, new(side * (hw - 0.2f), skirt + 0.78f, hl + 0.05f), size)
            .Box(Palette.Indicator, new(side * (hw - 0.2f), skirt + 1.25f, -hl - 0.05f), size)
            .Box(Palette.Indicator, new(side * (hw + 0.03f), skirt + 0.6f, hl - 1.3f), new(0.05f, 0.1f, 0.25f))
            .Build(name);
    }

    /// <summary>A door leaf on the right (+x) side; its animator slides it open along the body.</summary>
    private static SceneObject Door(string name, Look l, float z)
    {
        float hw = l.Width / 2f;
        float height = l.WindowTop - 0.45f;
        var leaf = new Kit()
            .Box(l.Stripe, new(0, height / 2f, 0), new(0.05f, height, 1.15f))
            .Box(Palette.DoorPane, new(0.02f, height / 2f + 0.15f, 0), new(0.05f, height - 0.5f, 0.9f))
            .Build(name);
        leaf.At(hw + 0.04f, 0.42f, z);
        leaf.With(Animators.SlidingDoor(leaf, new Vector3(0.12f, 0, -1.05f)));
        return leaf;
    }

    private static void AddWheels(SceneObject root, Look l)
    {
        float hw = l.Width / 2f;
        for (int a = 0; a < l.Axles.Length; a++)
        {
            string axle = a == 0 ? "F" : a == l.Axles.Length - 1 ? "R" : "M";
            foreach (var (side, x) in new[] { ("L", -(hw - 0.22f)), ("R", hw - 0.22f) })
                root.Add(Wheel("Wheel_" + axle + side, l.WheelRadius).At(x, l.WheelRadius, l.Axles[a]));
        }
    }

    /// <summary>A wheel that spins about its own x axis (the axle) when turned.</summary>
    public static SceneObject Wheel(string name, float radius)
    {
        var toAxle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        return new Kit()
            .Mesh(Palette.Tyre, Meshes.Cylinder(radius, 0.34f, 12), toAxle)
            .Mesh(Palette.Hub, Meshes.Cylinder(radius * 0.55f, 0.36f, 6), toAxle)
            .Build(name);
    }

    /// <summary>"Sitting1" on the door side and "Sitting2" opposite, three hidden seated figures each.</summary>
    private static void AddSeated(SceneObject root, Look l)
    {
        float hw = l.Width / 2f;
        var rows = SeatRows(l).ToArray();
        for (int group = 1; group <= 2; group++)
        {
            var sitting = root.Add(new SceneObject("Sitting" + group));
            float x = (group == 1 ? 1 : -1) * (hw - 0.55f);
            for (int i = 0; i < 3; i++)
            {
                float z = rows[Math.Min(rows.Length - 1, 1 + i * 2 + (group - 1))];
                var figure = People.Seated(group * 3 + i).At(x, l.WindowBottom - 0.39f, z - 0.05f).Turned(0);
                sitting.Add(figure.Inactive());
            }
        }
    }
}
