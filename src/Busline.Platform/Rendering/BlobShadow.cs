using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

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
