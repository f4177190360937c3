using Busline.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Busline.Platform.Physics;

internal sealed class ColliderEntry
{
    public Collider Collider = null!;
    public int Id;
    public bool IsTrigger;
    /// <summary>The body holding the shape: the attached rigid body, or the collider's own body.</summary>
    public BodyEntry? Home;
    /// <summary>The rigid body the collider moves with; null for a static collider.</summary>
    public BodyEntry? Attached;
    public RigidBodyShape? Shape;
    public SceneObject? Parent;
}
