using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// Scenery cells under one object that, once all of them are far enough away to show their far
/// versions anyway, are drawn as one stand-in: the same far meshes merged, a draw per material for
/// the whole group instead of one per material and cell. The picture does not change at the
/// switch: the group goes over only where every cell in it would have drawn its far mesh.
/// The stand-in is an inactive child (the renderer's walk and the game's hooks pass it by), which
/// the <see cref="DrawList"/> submits in place of the cells.
/// </summary>
public sealed class FarGroup : Component
{
    /// <param name="standIn">The child holding the merged far meshes; made inactive here.</param>
    /// <param name="boundsMin">Corner of a box round everything the cells draw, in this object's frame.</param>
    /// <param name="boundsMax">The opposite corner.</param>
    /// <param name="farFrom">The largest <see cref="MeshRenderer.FarFrom"/> among the cells that have a far mesh.</param>
    public FarGroup(SceneObject standIn, Vector3 boundsMin, Vector3 boundsMax, float farFrom)
    {
        ArgumentNullException.ThrowIfNull(standIn);
        StandIn = standIn;
        standIn.SetActive(false);
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        FarFrom = farFrom;
    }

    public SceneObject StandIn { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>
    /// From how far (to the nearest point of the group's box) the stand-in is drawn: a cell shows
    /// its far mesh once the nearest point of its own box is its far distance away, and every
    /// cell's box lies inside the group's.
    /// </summary>
    public float FarFrom { get; }
}
