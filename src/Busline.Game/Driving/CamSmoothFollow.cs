using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>
/// A simple follow camera for levels that do without the view cycle: it follows the selected bus,
/// and comes in front of a wall, a roof or a shelter in the way as the view-cycling camera does.
/// </summary>
public sealed class CamSmoothFollow : ScriptComponent
{
    public SceneObject? target;
    public SceneObject? target1;
    public SceneObject? target2;
    public SceneObject? target3;
    public SceneObject? target4;
    public SceneObject? target5;
    public float distance = 10f;
    public float height = 5f;
    public float targetHeightRatio = 0.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool followVelocity = true;
    public float velocityDamping = 5f;

    public Vector3 lastPos;
    public Vector3 currentVelocity;
    public float wantedRotationAngle;
    public bool reset = true;
    /// <summary>Metres per second the camera moves back out once a wall is no longer in the way.</summary>
    public float clearanceReturnSpeed = 12f;

    private readonly CameraPullIn _pullIn = new();
    // Where the camera wants to be, before it comes in front of a wall: the smoothing works from there.
    private Vector3 _freePosition;
    private bool _hasFree;

    protected override void OnEnable()
    {
        _pullIn.Reset();
        _hasFree = false;
    }

    protected override void OnStart()
    {
        int s = Prefs.GetInt(State.PrefKeys.SelectedBus, 1);
        switch (s)
        {
            case 1: target = target1; break;
            case 2: target = target2; break;
            case 3: target = target3; break;
            case 4: target = target4; break;
            case 5: target = target5; break;
        }
    }

    protected override void OnLateTick()
    {
        if (target == null) return;
        if (_hasFree && !reset) Owner.Position = _freePosition;
        var state = new SmoothFollowState
        {
            lastPos = lastPos, currentVelocity = currentVelocity, wantedRotationAngle = wantedRotationAngle, reset = reset,
        };
        SmoothFollow.Place(Owner, target, ref state, Time.DeltaTime, distance, height,
            heightDamping, rotationDamping, followVelocity, velocityDamping);
        var look = SmoothFollow.LookPoint(target) + Vector3.UnitY * (height * targetHeightRatio);
        Owner.LookAt(look);
        _freePosition = Owner.Position;
        _hasFree = true;
        _pullIn.ReturnSpeed = clearanceReturnSpeed;
        _pullIn.Apply(Owner, target, look, Time.DeltaTime, PhysicsWorld.Of(Game));
        lastPos = state.lastPos;
        currentVelocity = state.currentVelocity;
        wantedRotationAngle = state.wantedRotationAngle;
        reset = state.reset;
    }
}
