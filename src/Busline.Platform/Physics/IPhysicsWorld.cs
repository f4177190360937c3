namespace Busline.Platform.Physics;

/// <summary>The physics world stepped by the frame loop.</summary>
public interface IPhysicsWorld
{
    void Step(float dt);

    /// <summary>Delivers the trigger enter/leave and collision events of the last step.</summary>
    void DispatchEvents();
}
