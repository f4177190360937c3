using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Effects;
using Busline.Game.Missions;
using Busline.Platform.Animation;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>
/// A level crossing over a road running along +z through the origin: the track along x, a train
/// that runs across once the bus reaches the trigger ahead, two gate arms that lift after it has
/// passed, and blinking red lamps.
/// </summary>
public static class CrossingPrefab
{
    public const float TrackLength = 400f;
    /// <summary>Half the width of the train's bogies, the only part of it lower than its body.</summary>
    public const float BogieHalfWidth = 0.75f;

    /// <summary>Seconds from the trigger to the train clearing the road, and to the gates lifting.</summary>
    public const float TrainRunSeconds = 14f;
    public const float GatesLiftAt = 9.5f;

    /// <summary>How far either side of the line the pavements are kept free of lamps, trees and posts.</summary>
    public const float ClearPavement = 16f;

    public static SceneObject Build(string name, float roadWidth, float triggerDistance)
    {
        var crossing = new SceneObject(name);
        var track = new Kit();
        float half = TrackLength / 2f;
        // The track bed carries its sleepers in its texture; only the rails are modelled.
        track.Box(Palette.Gravel, new(0, 0.05f, 0), new(TrackLength, 0.1f, 3.6f));
        track.Box(Palette.TrackBed, new(0, 0.11f, 0), new(2.6f, 0.02f, TrackLength), 90f);
        foreach (float z in new[] { -0.72f, 0.72f })
            track.Box(Palette.Rail, new(0, 0.22f, z), new(TrackLength, 0.12f, 0.1f));
        // The road surface carried across the rails.
        track.Box(Palette.Asphalt, new(0, 0.2f, 0), new(roadWidth, 0.06f, 3.8f));
        crossing.Add(track.Build("Track"));

        var train = BuildTrain();
        train.At(-half + 10f, 0, 0);
        train.Turned(90f);
        var clip = Animators.Clip(ClipTrack.Path(train, TrainRunSeconds, new Vector3(-half + 10f, 0, 0), new Vector3(half + 30f, 0, 0)));
        clip.Enabled = false;
        train.With(clip);
        var sound = new AudioSource { Clip = "trainrumble", Loop = true, PlayOnStart = true, Enabled = false };
        train.With(sound);
        crossing.Add(train);

        float hw = roadWidth / 2f;
        // The posts stand back on the pavement with the street lamps, so a bus kept to its kerb
        // passes them and their raised arms; lowered, each arm still closes its own half of the road.
        float back = hw + Street.LampSetback;
        var gate1 = Gate("Gate1", new Vector3(back, 0, -3.2f), 0f, back);
        var gate2 = Gate("Gate2", new Vector3(-back, 0, 3.2f), 180f, back);
        crossing.Add(gate1.Post);
        crossing.Add(gate2.Post);

        var trigger = new SceneObject("MoveTrain").At(0, 2f, -triggerDistance);
        trigger.With(new BoxCollider { IsTrigger = true, Size = new Vector3(roadWidth, 4f, 3f) });
        trigger.With(new MoveTrain(), m => { m.train = clip; m.trainSound = sound; });
        crossing.Add(trigger);

        var barrier = new OpenBarrier { phatak1 = gate1.Animator, phatak2 = gate2.Animator, trainSound = sound, ArmSolids = [gate1.ArmSolid, gate2.ArmSolid] };
        crossing.With(barrier);
        crossing.With(new GatesAfterTrain { Train = clip, LiftAt = GatesLiftAt, Barrier = barrier });
        return crossing;
    }

    private static SceneObject BuildTrain()
    {
        var train = new SceneObject("Train");
        var k = new Kit();
        var paint = Material.Of(0x1F6FB2);
        var band = Material.Of(0xF0C419);
        // Three cars along local z (the clip turns the train to run along x).
        for (int car = 0; car < 3; car++)
        {
            float z = -car * 17f;
            // The body rides high on its bogies, over the guards beside the crossings; the bogies run between them.
            k.Box(paint, new(0, 2.7f, z), new(3.0f, 3.2f, 16f));
            k.Box(band, new(0, 1.7f, z), new(3.04f, 0.4f, 16.02f));
            k.Box(Palette.BusGlass, new(0, 3.1f, z), new(3.06f, 1.0f, 14f));
            k.Box(Palette.RoofDark, new(0, 4.4f, z), new(2.6f, 0.3f, 15.5f));
            k.Box(Palette.Bumper, new(0, 0.7f, z), new(BogieHalfWidth * 2f, 1.0f, 15f));
        }
        k.Box(band, new(0, 2.2f, 8.05f), new(2.8f, 1.2f, 0.1f));
        k.Box(Palette.Headlight, new(0.9f, 1.6f, 8.06f), new(0.4f, 0.25f, 0.06f));
        k.Box(Palette.Headlight, new(-0.9f, 1.6f, 8.06f), new(0.4f, 0.25f, 0.06f));
        k.Into(train, "Body");
        train.Tag = "crash";
        train.With(new BoxCollider { Size = new Vector3(3f, 4.4f, 50f), Center = new Vector3(0, 2.2f, -17f) });
        train.With(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 40000f });
        return train;
    }

    private readonly record struct GateParts(SceneObject Post, ClipAnimator Animator, Collider ArmSolid);

    /// <summary>A post with a red-and-white arm across its half of the road; the clip lifts the arm.</summary>
    private static GateParts Gate(string name, Vector3 at, float yaw, float reach)
    {
        var post = new Kit()
            .Post(Palette.DarkMetal, Vector3.Zero, 0.15f, 1.3f, 8)
            .Box(Palette.SignWhite, new(0, 1.3f, 0), new(0.5f, 0.5f, 0.5f))
            .Post(Palette.Metal, new(0.6f, 0, 0), 0.06f, 3.0f, 6)
            .Box(Palette.SignRed, new(0.6f, 2.6f, 0.05f), new(1.1f, 0.18f, 0.05f))
            .Build(name).At(at).Turned(yaw);
        // From the post to a little past the middle of the road.
        var armLength = reach + 0.4f;
        var arm = new SceneObject("Arm").At(0, 1.1f, 0);
        var stripes = new Kit();
        for (int i = 0; i * 1f < armLength; i++)
            stripes.Box(i % 2 == 0 ? Palette.SignRed : Palette.SignWhite, new(-(i + 0.5f), 0, 0), new(1f, 0.14f, 0.1f));
        stripes.Into(arm, "Stripes");
        arm.Tag = "crash";
        var solid = new BoxCollider { Size = new Vector3(armLength, 0.3f, 0.3f), Center = new Vector3(-armLength / 2f, 0, 0) };
        arm.With(solid);
        arm.With(new Rigidbody { IsKinematic = true, UseGravity = false });
        var lift = Animators.Clip(ClipTrack.Rotate(arm, Vector3.Zero, new Vector3(0, 0, -92f), 2.5f));
        lift.Enabled = false;
        arm.With(lift);
        post.Add(arm);

        // Two red lamps taking turns while the crossing lives.
        var l1 = new Kit().Box(Palette.RedLamp, new(0.3f, 2.25f, 0.1f), new(0.36f, 0.36f, 0.06f)).Build("LampA");
        var l2 = new Kit().Box(Palette.RedLamp, new(0.9f, 2.25f, 0.1f), new(0.36f, 0.36f, 0.06f)).Build("LampB").Inactive();
        post.Add(l1);
        post.Add(l2);
        post.With(new light12 { l1 = l1, l2 = l2 });
        return new GateParts(post, lift, solid);
    }
}
