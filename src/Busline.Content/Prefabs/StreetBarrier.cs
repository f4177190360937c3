using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Effects;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>A road-works barrier of planks on trestles that breaks apart when the bus hits it.</summary>
public static class Barriers
{
    /// <summary>The parts that fly off, the two dust clouds and the crash camera of a built barrier.</summary>
    public sealed record Parts(SceneObject[] Childs, SceneObject Particles, SceneObject Particles1, SceneObject CrashCamera);

    /// <summary>A barrier across <paramref name="width"/> metres of lane, centred on its origin.</summary>
    public static SceneObject Breakable(string name, float width) => Breakable(name, width, out _);

    public static SceneObject Breakable(string name, float width, out Parts parts)
    {
        // One fixed body holds every part, so a hit on any part reaches the barrier's own script;
        // once broken, the parts fly off with bodies of their own and nothing is left standing.
        var barrier = new SceneObject(name, "crash");
        barrier.With(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 40f });
        var childs = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            var plank = new Kit();
            for (int s = 0; s < 6; s++)
                plank.Box(s % 2 == 0 ? Palette.SignRed : Palette.SignWhite, new(-width / 2f + (s + 0.5f) * width / 6f, 0, 0), new(width / 6f, 0.22f, 0.06f));
            var p = plank.Build("Plank" + (i + 1)).At(0, 0.55f + i * 0.4f, 0);
            p.Tag = "crash";
            p.With(new BoxCollider { Size = new Vector3(width, 0.3f, 0.3f) });
            childs.Add(p);
            barrier.Add(p);
        }
        foreach (float x in new[] { -width / 2f + 0.2f, width / 2f - 0.2f })
        {
            var trestle = new Kit()
                .Mesh(Palette.ConeOrange, Meshes.Box(new Vector3(0.08f, 1.2f, 0.08f)), Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(0, 0.58f, 0.15f))
                .Mesh(Palette.ConeOrange, Meshes.Box(new Vector3(0.08f, 1.2f, 0.08f)), Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0, 0.58f, -0.15f))
                .Build("Trestle").At(x, 0, 0);
            // A warning lamp on each trestle blinks for as long as the works stand.
            var lamp = new Kit().Box(Palette.Indicator, new(0, 1.25f, 0), new(0.18f, 0.18f, 0.18f)).Build("WarningLamp");
            trestle.Add(lamp);
            trestle.With(new LeftIndicator { leftIndicator = lamp });
            trestle.Tag = "crash";
            trestle.With(new BoxCollider { Size = new Vector3(0.2f, 1.2f, 0.5f), Center = new Vector3(0, 0.6f, 0) });
            childs.Add(trestle);
            barrier.Add(trestle);
        }
        var dust = barrier.Add(new SceneObject("CrashDust").Inactive().At(0, 0.5f, 0));
        dust.With(Dust());
        var dust1 = barrier.Add(new SceneObject("CrashDust1").Inactive().At(0, 0.3f, 0.5f));
        dust1.With(Dust());
        var cam = barrier.Add(new SceneObject("CrashCamera").Inactive().At(6f, 2.2f, 9f));
        cam.LocalRotation = Busline.Platform.Scenes.MathUtil.LookRotation(new Vector3(0, 0.6f, 0) - cam.LocalPosition, Vector3.UnitY);
        cam.With(new Camera { FieldOfView = 55f, Depth = 2 });
        parts = new Parts(childs.ToArray(), dust, dust1, cam);
        Levels.LevelHooks.Breakable(barrier, parts);
        return barrier;
    }

    private static ParticleSystem Dust()
    {
        var d = ParticleSystem.Dust();
        d.Rate = 40f;
        return d;
    }
}
