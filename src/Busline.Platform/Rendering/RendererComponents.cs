using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world transform (position, rotation, scale).
/// Usage: <c>obj.With(new MeshRenderer(Meshes.Box(new Vector3(4, 3, 8)), new Material(Color.Hex(0xB04A3A)) { Texture = "bricks" }))</c>.
/// Disable the component (or hide the object) to stop drawing it.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; set; } = Meshes.Cube;
    public Material Material { get; set; } = new(Ui.Color.White);

    /// <summary>Drawn as part of a <see cref="StaticBatch"/> mesh rather than on its own.</summary>
    public bool IsBatched { get; internal set; }
}

/// <summary>
/// A camera looking along its object's forward (+z) with +y up. The camera that draws is the
/// active, enabled camera with the highest <see cref="Depth"/>; among equals the one activated
/// last. Switching cameras is switching their objects' active flags.
/// </summary>
public sealed class Camera : Component
{
    private static long _activations;

    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;

    /// <summary>Higher depth wins when several cameras are active.</summary>
    public int Depth { get; set; }

    /// <summary>When the camera last became active and enabled (a global running count).</summary>
    public long ActivationOrder { get; private set; }

    protected override void OnEnable() => ActivationOrder = Interlocked.Increment(ref _activations);

    /// <summary>The camera that draws the game's scene now, or null when none is active.</summary>
    public static Camera? FindActive(GameRuntime game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Camera? best = null;
        var roots = game.RootObjects;
        for (int i = 0; i < roots.Count; i++) best = Better(roots[i], best);
        return best;
    }

    private static Camera? Better(SceneObject o, Camera? best)
    {
        if (!o.ActiveSelf) return best;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Camera c && c.Enabled && !c.IsDestroyed &&
                (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationOrder >= best.ActivationOrder)))
                best = c;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) best = Better(ch[i], best);
        return best;
    }

    /// <summary>World-to-view matrix in the game's convention: +x right, +y up, +z ahead of the camera.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }
}

/// <summary>
/// A soft dark patch on the ground under a vehicle or a person, drawn at the object's position
/// (plus <see cref="Offset"/>) and turned with its heading.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Width { get; set; } = 2f;
    public float Length { get; set; } = 4f;

    /// <summary>Where the shadow's centre sits relative to the object, in world metres (default: just above its origin).</summary>
    public Vector3 Offset { get; set; } = new(0, 0.03f, 0);

    /// <summary>0 (invisible) to 1 (black centre).</summary>
    public float Opacity { get; set; } = 0.55f;
}
