using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Content.Scenes;
using Busline.Game.Frontend;
using Busline.Game.Missions;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// A bus that has run up onto a pavement just short of a level crossing, with the gates up, is
/// never boxed in there between a raised arm and a lamp: driven on it gets past the gate post, and
/// backed up it comes away.
/// </summary>
public sealed class CrossingPavementEscapeTests
{
    private const float Hw = LevelLayout.RoadWidth / 2f;

    public static TheoryData<string, int, float, float> Cases()
    {
        var data = new TheoryData<string, int, float, float>();
        foreach (var layout in LevelContent.All.Concat(FreeModeScene.Maps))
        {
            if (!layout.Props.Any(p => p.Kind == PropKind.Crossing)) continue;
            bool free = FreeModeScene.Maps.Contains(layout);
            // The levels drawn as the place the player chose are tried in each of the three.
            var envs = layout.ChosenLook && !free ? new[] { 1, 2, 3 } : new[] { free ? FreeEnv(layout) : 1 };
            foreach (int env in envs)
                foreach (float side in new[] { -1f, 1f })
                    // How far short of its side's gate post the bus's front stands: its nose at the post, its tail
                    // then 10-24 m before the line.
                    foreach (float shortOfPost in new[] { 0.5f, 4f, 8f })
                        data.Add(layout.Name, env, side, shortOfPost);
        }
        return data;
    }

    private static int FreeEnv(LevelLayout map)
    {
        for (int env = 1; env <= 3; env++)
            if (FreeModeScene.Map(env).Name == map.Name) return env;
        return 1;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bus_on_the_pavement_at_the_gate_post_drives_on_or_backs_away(string name, int env, float side, float shortOfPost)
    {
        var layout = LevelContent.All.Concat(FreeModeScene.Maps).Single(l => l.Name == name);
        var f = new ContentFixture();
        SceneObject root;
        GameConstants.enviormentNo = env;
        try
        {
            f.Game.Scenes.RegisterTemplate("Escape" + layout.Name, s => LevelBuilder.Build(layout, s));
            root = f.Instantiate("Escape" + layout.Name);
            f.Frames(1);
        }
        finally { GameConstants.enviormentNo = 1; }
        // The train has gone by and the gates are up.
        var barriers = new List<OpenBarrier>();
        root.GetComponentsInChildren(barriers);
        Assert.NotEmpty(barriers);
        foreach (var barrier in barriers) barrier.openGates();
        f.Host.Seconds(3f);

        var route = new RoutePath(layout.Route);
        float line = layout.Props.First(p => p.Kind == PropKind.Crossing).Along;
        // The right-hand post stands before the line, the left-hand one after it.
        float post = line - side * 3.2f;
        var v = Vehicles.Bus(1);
        var size = Busline.Content.Art.BusArt.Size(1);
        float along = post - shortOfPost - size.Z / 2f;
        // On the middle of the pavement, along it.
        var start = route.PointAt(along, side * (Hw + 0.24f + Street.PavementWidth / 2f)) + new Vector3(0, Street.KerbHeight + 0.1f, 0);
        f.Game.Scenes.AddRoot(v.At(start));
        v.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, route.YawAt(along), 0));
        var drive = v.GetComponent<VehicleDrive>()!;
        f.Host.Seconds(1f);

        var ahead = route.Direction(route.SegmentAt(along));
        // How far the bus gets along the pavement in a few seconds at walking pace, the wheel straight.
        float Drive(float throttle, float seconds)
        {
            var from = v.Position;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                drive.throttleInput = MathF.Abs(drive.ForwardSpeed * 3.6f) < 6f ? throttle : 0f;
                drive.brakeInput = 0f;
                drive.steerInput = 0f;
                f.Host.Frame();
            }
            return Vector3.Dot(v.Position - from, ahead) * MathF.Sign(throttle);
        }
        void Stop()
        {
            for (int i = 0; i < 180 && MathF.Abs(drive.ForwardSpeed) > 0.1f; i++)
            {
                drive.throttleInput = 0f;
                drive.brakeInput = 1f;
                f.Host.Frame();
            }
        }
        // Each way from a standstill: on past the post, then back the way it came.
        float on = Drive(1f, 3f);
        Stop();
        float back = Drive(-1f, 3f);
        Assert.True(on > 2.5f && back > 2.5f, $"{on:F1} m on, then {back:F1} m back");
    }
}
