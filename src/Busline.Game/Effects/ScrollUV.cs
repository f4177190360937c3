/*
 * Sets a material's texture offset on each tick from the clock and a speed per axis.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>Slides the texture of its object's material steadily (water, belts, screens).</summary>
public sealed class ScrollUV : ScriptComponent
{
    public float scrollSpeed_X = 0.5f;
    public float scrollSpeed_Y = 0.5f;

    protected override void OnTick()
    {
        var renderer = Owner.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // The offset is recomputed from the clock, not accumulated, so tick length adds no drift:
        // at speed 0.5, t = 3 gives 1.5.
        float t = Time.Time;
        renderer.Material.TextureOffset = new Vector2(t * scrollSpeed_X, t * scrollSpeed_Y);
    }
}
