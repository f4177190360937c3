using System.Numerics;
using Busline.Content.Art;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// A toll gate across a carriageway running along its local z: a canopy on pillars, booths on
/// islands between the lanes and a striped arm over each lane. Its animator, a clip played once
/// when switched on, lifts every arm; it starts switched off, so the gate is closed until the stage
/// director opens it.
/// </summary>
public static class StoryTollGate
{
    private static readonly Material Canopy = Material.Of(0x2F5E8C);
    private static readonly Material Booth = Material.Of(0xE9E4D8);

    /// <param name="lanes">Lane centres across the gate, in metres along local x.</param>
    public static SceneObject Build(string name, Vector3 at, float yaw, float[] lanes, uint canopy = 0x2F5E8C)
    {
        var gate = new SceneObject(name).At(at).Turned(yaw);
        float min = lanes.Min() - 2.6f, max = lanes.Max() + 2.6f;
        var k = new Kit();
        var roof = canopy == 0x2F5E8C ? Canopy : Material.Of(canopy);
        var islands = new List<float> { min - 0.8f };
        for (int i = 1; i < lanes.Length; i++) islands.Add((lanes[i - 1] + lanes[i]) / 2f);
        islands.Add(max + 0.8f);
        foreach (float x in islands)
        {
            k.Box(Palette.Kerb, new Vector3(x, 0.1f, 0), new Vector3(1.4f, 0.2f, 8f));
            k.Box(Booth, new Vector3(x, 1.4f, -1.2f), new Vector3(1.1f, 2.4f, 2.2f));
            k.Box(Palette.Glass, new Vector3(x, 1.8f, -1.2f), new Vector3(1.14f, 0.9f, 1.6f));
            foreach (float z in new[] { -3.2f, 3.2f }) k.Post(Palette.Metal, new Vector3(x, 0.2f, z), 0.2f, 5.8f);
            gate.Add(new SceneObject("BoothSolid").With(new BoxCollider { Size = new Vector3(1.4f, 3f, 8f), Center = new Vector3(x, 1.5f, 0) }));
        }
        float width = max - min + 3f;
        k.Box(roof, new Vector3((min + max) / 2f, 6.3f, 0), new Vector3(width, 0.7f, 8.5f));
        k.Box(Palette.SignWhite, new Vector3((min + max) / 2f, 6.3f, -4.27f), new Vector3(width * 0.6f, 0.4f, 0.04f));
        k.Box(Palette.LineYellow, new Vector3((min + max) / 2f, 5.85f, -4.27f), new Vector3(width, 0.18f, 0.04f));
        k.Into(gate, "Plaza");

        var tracks = new List<ClipTrack>();
        var stripe = Material.Of(0xD22B2B);
        foreach (float lane in lanes)
        {
            // Each arm pivots on the island to the lane's left and reaches across the lane.
            float pivotX = lane - 2.1f;
            var pivot = gate.Add(new SceneObject("Barrier").At(pivotX, 1.05f, 1.6f));
            var arm = new Kit();
            const float len = 4.0f;
            for (int i = 0; i < 6; i++)
                arm.Box(i % 2 == 0 ? stripe : Palette.SignWhite, new Vector3((i + 0.5f) * len / 6f, 0, 0), new Vector3(len / 6f, 0.14f, 0.1f));
            arm.Box(Palette.DarkMetal, new Vector3(0, -0.5f, 0), new Vector3(0.3f, 1.1f, 0.3f));
            arm.Into(pivot, "Arm");
            tracks.Add(ClipTrack.Rotate(pivot, Vector3.Zero, new Vector3(0, 0, 80f), 1.6f));
        }
        var lift = Animators.Clip(tracks.ToArray());
        lift.Enabled = false;
        gate.With(lift);
        return gate;
    }
}
