using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// A toll plaza across a two-lane road: a canopy on pillars, a booth between the lanes and a striped
/// barrier arm over each lane. The plaza's own animator, a clip that plays once when it is switched
/// on, lifts both arms; it starts switched off, so the barrier is down until the stage director opens it.
/// </summary>
public static class TollPlaza
{
    public const string Name = "TollPlaza";
    private static readonly Material Stripe = Material.Of(0xD22B2B);
    private static readonly Material Canopy = Material.Of(0x2F5E8C);
    private static readonly Material Booth = Material.Of(0xE9E4D8);

    /// <summary>The plaza centred on the road at <paramref name="at"/>, the road running along its local z.</summary>
    public static SceneObject Build(Vector3 at, float yaw, float roadWidth = 8f)
    {
        var plaza = new SceneObject(Name).At(at).Turned(yaw);
        float hw = roadWidth / 2f + 1.6f;
        var k = new Kit();
        foreach (float x in new[] { -hw, 0f, hw })
            foreach (float z in new[] { -3f, 3f })
                k.Post(Palette.Metal, new Vector3(x, 0, z), 0.22f, 6f);
        k.Box(Canopy, new Vector3(0, 6.3f, 0), new Vector3(hw * 2f + 1.2f, 0.6f, 8f));
        k.Box(Palette.SignWhite, new Vector3(0, 6.3f, 4.02f), new Vector3(6f, 0.4f, 0.04f));
        k.Box(Palette.SignWhite, new Vector3(0, 6.3f, -4.02f), new Vector3(6f, 0.4f, 0.04f));
        // The booth on an island between the lanes.
        k.Box(Palette.Kerb, new Vector3(0, 0.1f, 0), new Vector3(1.6f, 0.2f, 7f));
        k.Box(Booth, new Vector3(0, 1.4f, 0), new Vector3(1.2f, 2.4f, 2.2f));
        k.Box(Palette.Glass, new Vector3(0, 1.8f, 0), new Vector3(1.24f, 0.9f, 1.6f));
        k.Box(Palette.RoofDark, new Vector3(0, 2.65f, 0), new Vector3(1.5f, 0.12f, 2.5f));
        foreach (float x in new[] { -hw, hw })
            k.Box(Palette.Kerb, new Vector3(x, 0.1f, 0), new Vector3(1.2f, 0.2f, 7f));
        k.Into(plaza, "Plaza");
        plaza.Add(Prefabs.Street.Roof("UnderCanopy", new Vector3(0, 3f, 0), new Vector3(hw * 2f + 1.2f, 6f, 8f)));
        // Pillars and the booth are solid; the lanes stay open under the arms.
        plaza.Add(new SceneObject("BoothSolid").With(new BoxCollider { Size = new Vector3(1.6f, 2.8f, 7f), Center = new Vector3(0, 1.4f, 0) }));
        foreach (float x in new[] { -hw, hw })
            plaza.Add(new SceneObject("PillarSolid").With(new BoxCollider { Size = new Vector3(1.2f, 6f, 7f), Center = new Vector3(x, 3f, 0) }));

        var tracks = new List<ClipTrack>();
        foreach (float side in new[] { -1f, 1f })
        {
            // Each arm pivots at the island and reaches across its lane.
            var pivot = plaza.Add(new SceneObject(side < 0 ? "BarrierLeft" : "BarrierRight").At(side * 0.9f, 1.05f, 1.2f));
            var arm = new Kit();
            float len = roadWidth / 2f - 0.3f;
            for (int i = 0; i < 6; i++)
                arm.Box(i % 2 == 0 ? Stripe : Palette.SignWhite, new Vector3(side * (i + 0.5f) * len / 6f, 0, 0), new Vector3(len / 6f, 0.14f, 0.1f));
            arm.Box(Palette.DarkMetal, new Vector3(0, -0.5f, 0), new Vector3(0.3f, 1.1f, 0.3f));
            arm.Into(pivot, "Arm");
            // Up by 80 degrees about the road's axis, away from the lane.
            tracks.Add(ClipTrack.Rotate(pivot, Vector3.Zero, new Vector3(0, 0, side * 80f), 1.6f));
        }
        var lift = Animators.Clip(tracks.ToArray());
        lift.Enabled = false;
        plaza.With(lift);
        return plaza;
    }
}
