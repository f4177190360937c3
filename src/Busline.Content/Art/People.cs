using System.Numerics;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Art;

/// <summary>
/// Low-poly townsfolk. A person stands on its root's origin facing +z; arms and legs are child
/// objects pivoting at the shoulder and hip so a walk cycle can swing them.
/// </summary>
public static class People
{
    /// <summary>Body proportions: overall scale, shoulder width, belly.</summary>
    private readonly record struct Build(float Scale, float Shoulders, float Belly);

    private static readonly Build[] Builds =
    {
        new(1.0f, 0.42f, 0.26f),   // average
        new(1.06f, 0.48f, 0.32f),  // broad
        new(0.95f, 0.38f, 0.22f),  // slim
        new(0.72f, 0.34f, 0.22f),  // child
        new(0.98f, 0.42f, 0.3f),   // older, with a hat
    };

    /// <summary>Number of distinct builds; the variant number cycles through them.</summary>
    public static int BuildCount => Builds.Length;

    /// <summary>A waiting or walking passenger: tag "passengers", a walk animator, a small collider.</summary>
    public static SceneObject Passenger(int variant)
    {
        var root = new SceneObject("Passenger" + variant, "passengers");
        Figure(root, variant, seated: false);
        var b = Palette.Pick(Builds, variant);
        root.With(new CapsuleCollider { Radius = 0.25f * b.Scale, Height = 1.7f * b.Scale, Center = new Vector3(0, 0.85f * b.Scale, 0) });
        // Kinematic so the walker moves it and the boarding triggers still see it.
        root.With(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 70f });
        StandsStill(root, variant, Walk(root));
        root.With(new BlobShadow { Width = 0.6f * b.Scale, Length = 0.6f * b.Scale });
        root.With(new DrawDistance(DrawDistance.Person));
        return root;
    }

    /// <summary>A pedestrian that opens the shop doors ("ThirdPerson", "Female" or "Child").</summary>
    public static SceneObject Pedestrian(int variant, string tag)
    {
        var root = new SceneObject("Pedestrian" + variant, tag);
        Figure(root, variant, seated: false);
        // A trigger: the shop doors still see the pedestrian, but one walking its loop never shoves
        // a bus that stands on the pavement (a kinematic body pushes anything, wedging the bus).
        root.With(new CapsuleCollider { Radius = 0.25f, Height = 1.7f, Center = new Vector3(0, 0.85f, 0), IsTrigger = true });
        root.With(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 70f });
        var walk = Walk(root);
        walk.SetBool("walk", true);
        root.With(walk);
        root.With(new BlobShadow { Width = 0.6f, Length = 0.6f });
        root.With(new DrawDistance(DrawDistance.Person));
        return root;
    }

    /// <summary>Someone out for a walk along the pavement: no tag, no collider, just the walk cycle.</summary>
    public static SceneObject Stroller(int variant)
    {
        var root = new SceneObject("Stroller" + variant);
        Figure(root, variant, seated: false);
        var walk = Walk(root);
        walk.SetBool("walk", true);
        root.With(walk);
        root.With(new BlobShadow { Width = 0.6f, Length = 0.6f });
        root.With(new DrawDistance(DrawDistance.Person));
        return root;
    }

    /// <summary>
    /// A standing figure with its walk cycle (off until "walk" is set) and its shadow, and no body:
    /// the caller gives it the collider it needs (the walking player, a colleague in a cut-scene).
    /// </summary>
    public static SceneObject Person(string name, string tag, int variant)
    {
        var root = new SceneObject(name, tag);
        Figure(root, variant, seated: false);
        StandsStill(root, variant, Walk(root));
        root.With(new BlobShadow { Width = 0.6f, Length = 0.6f });
        return root;
    }

    /// <summary>A seated figure for the bus's seats: hips on the origin, legs forward.</summary>
    public static SceneObject Seated(int variant)
    {
        var root = new SceneObject("Seated" + variant);
        Figure(root, variant, seated: true);
        return root;
    }

    /// <summary>The walk cycle ("walk" or "walk2") swinging the limbs built by <see cref="Figure"/>.</summary>
    private static WalkerAnimator Walk(SceneObject person) =>
        Animators.Walker(person.FindChild("LegL"), person.FindChild("LegR"), person.FindChild("ArmL"), person.FindChild("ArmR"));

    /// <summary>Builds the figure and merges it: one mesh for body and head, one per limb when it walks.</summary>
    private static void Figure(SceneObject root, int variant, bool seated)
    {
        AddFigure(root, variant, seated);
        if (seated) MeshMerge.Merge(root);
        else MeshMerge.Merge(root, root.FindChild("ArmL")!, root.FindChild("ArmR")!, root.FindChild("LegL")!, root.FindChild("LegR")!);
    }

    /// <summary>
    /// Gives a figure that stands about (a waiting passenger) its walk cycle and also itself in one
    /// mesh with the limbs at rest, drawn instead of its five parts while it stands.
    /// </summary>
    private static void StandsStill(SceneObject root, int variant, WalkerAnimator walk)
    {
        root.With(walk);
        if (!MeshMerge.Enabled) return;
        var still = new SceneObject("Still");
        AddFigure(still, variant, seated: false);
        MeshMerge.Merge(still);
        var moving = root.Components.OfType<MeshRenderer>()
            .Concat(new[] { "ArmL", "ArmR", "LegL", "LegR" }.SelectMany(n => root.FindChild(n)!.Components.OfType<MeshRenderer>())).ToArray();
        var stillRenderers = still.Components.OfType<MeshRenderer>().Select(r => new MeshRenderer(r.Mesh, r.Material)).ToArray();
        foreach (var r in stillRenderers) root.With(r);
        root.With(new StillPose(walk, stillRenderers, moving));
    }

    private static void AddFigure(SceneObject root, int variant, bool seated)
    {
        var b = Palette.Pick(Builds, variant);
        var skin = Palette.Pick(Palette.Skin, variant * 3 + 1);
        var shirt = Palette.Pick(Palette.Shirts, variant * 5 + 2);
        var legs = Palette.Pick(Palette.Trousers, variant * 7 + 3);
        var hair = Palette.Pick(Palette.Hair, variant * 2 + (variant / 3));
        float s = b.Scale;
        float hip = seated ? 0f : 0.88f * s;

        var torso = new Kit()
            .Box(shirt, new(0, hip + 0.3f * s, 0), new(b.Shoulders * s, 0.6f * s, b.Belly * s))
            .Box(shirt, new(0, hip + 0.05f * s, 0), new(b.Shoulders * 0.92f * s, 0.14f * s, b.Belly * 0.95f * s));
        root.Add(torso.Build("Body"));

        var head = new Kit()
            .Mesh(skin, Meshes.Sphere(0.13f * s, 5, 8), Matrix4x4.CreateTranslation(0, 0.13f * s, 0))
            .Box(hair, new(0, 0.2f * s, -0.02f * s), new(0.25f * s, 0.1f * s, 0.24f * s));
        if (Palette.Pick(Builds, variant).Equals(Builds[4]))
            head.Mesh(Palette.Pick(Palette.Trousers, variant), Meshes.Cylinder(0.19f * s, 0.03f * s, 10), Matrix4x4.CreateTranslation(0, 0.25f * s, 0))
                .Mesh(Palette.Pick(Palette.Trousers, variant), Meshes.Cylinder(0.12f * s, 0.12f * s, 10), Matrix4x4.CreateTranslation(0, 0.3f * s, 0));
        root.Add(head.Build("Head").At(0, hip + 0.64f * s, 0));

        // Limbs hang from their pivots; the walk cycle turns the pivots about x.
        float shoulderY = hip + 0.56f * s, armX = (b.Shoulders / 2f + 0.06f) * s;
        foreach (var (name, x) in new[] { ("ArmL", -armX), ("ArmR", armX) })
        {
            var arm = new Kit()
                .Box(shirt, new(0, -0.16f * s, 0), new(0.11f * s, 0.32f * s, 0.12f * s))
                .Box(skin, new(0, -0.42f * s, 0), new(0.09f * s, 0.22f * s, 0.1f * s));
            var a = arm.Build(name).At(x, shoulderY, 0);
            if (seated) a.Turned(0, -35f);
            root.Add(a);
        }
        float legX = b.Shoulders * 0.24f * s;
        foreach (var (name, x) in new[] { ("LegL", -legX), ("LegR", legX) })
        {
            var leg = new Kit()
                .Box(legs, new(0, -0.4f * s, 0), new(0.15f * s, 0.8f * s, 0.16f * s))
                .Box(Palette.Bumper, new(0, -0.84f * s, 0.05f * s), new(0.14f * s, 0.08f * s, 0.26f * s));
            var l = leg.Build(name).At(x, hip, 0);
            // Sitting: thighs forward along +z (the shins simply point forward too; it reads well enough).
            if (seated) l.Turned(0, -80f);
            root.Add(l);
        }
    }
}
