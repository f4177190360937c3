using System.Numerics;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Driving;

/// <summary>
/// The rear-view mirror: a second camera above the driven bus looking back down the road, drawn
/// into the HUD's mirror frame while the driver's-seat view is on and while the reverse gear is
/// engaged (the frame's own rule). It follows the bus of the view-cycling camera or of the plain
/// follow camera, whichever it hangs under.
/// </summary>
public sealed class RearViewMirror : ScriptComponent
{
    public FollowCamera? follow;
    public CamSmoothFollow? smooth;
    /// <summary>The HUD's rear-view frame; its child "View" (else the frame itself) receives the picture.</summary>
    public SceneObject? mirror;
    public float height = 3.9f;
    /// <summary>How far behind the bus the mirror looks, and how far below its own height.</summary>
    public float lookBack = 30f;
    public float lookDown = 2.6f;
    /// <summary>Canvases sorted from here up (dialogs, advert cards) hide the picture where they lie over the frame.</summary>
    public int dialogSortOrder = 20;

    private Camera? _camera;
    private VehicleInput? _input;

    /// <summary>The driver's-seat view is on (the fixed view from the mount in the cab).</summary>
    public bool DriverView => Follow is { target: not null, mode: CameraMode.Fixed };

    private FollowCamera? Follow => follow ??= Owner.Parent?.GetComponent<FollowCamera>();
    private SceneObject? Target => Follow?.target ?? (smooth ??= Owner.Parent?.GetComponent<CamSmoothFollow>())?.target;

    /// <summary>The mirror's camera is up with a bus to look back from, so its frame has a picture to show.</summary>
    public bool Live => IsActiveAndEnabled && Target != null;

    protected override void OnStart()
    {
        _camera = Owner.GetComponent<Camera>();
    }

    /// <summary>Where the bus's back end lies behind its origin when its body box does not say.</summary>
    public float halfLength = 6f;

    private SceneObject? _measured;
    private float _rear;

    private float RearOf(SceneObject bus)
    {
        if (bus == _measured) return _rear;
        _measured = bus;
        var box = bus.GetComponent<BoxCollider>() ?? bus.FindChild("BusCollider")?.GetComponent<BoxCollider>();
        _rear = box != null ? box.Size.Z / 2f - box.Center.Z : halfLength;
        return _rear;
    }

    // A stop's or a crash's camera hides the driving camera, and this with it: the frame goes too, or
    // it would stand empty over that view. Back on the driving camera, the next late tick shows it again.
    protected override void OnDisable()
    {
        if (mirror != null && mirror.IsLive) mirror.SetActive(false);
    }

    private VehicleInput? Input => _input != null && _input.Owner.IsLive && _input.Owner.ActiveInHierarchy
        ? _input
        : _input = FindComponent<VehicleInput>();

    protected override void OnLateTick()
    {
        if (_camera == null) return;
        if (mirror == null || !mirror.IsLive) mirror = Find("DrivingControls")?.FindDescendant("mirror");
        var target = Target;
        var input = Input;
        bool reverse = input != null && !input.driveGearEngaged;
        if (mirror != null && target != null && (DriverView || mirror.ActiveSelf != reverse))
            mirror.SetActive(DriverView || reverse);

        var frame = mirror != null && mirror.ActiveInHierarchy ? mirror : null;
        var view = frame?.FindChild("View")?.GetComponent<Widget>() ?? frame?.GetComponent<Widget>();
        _camera.Inset = view;
        // The picture goes in over the whole interface: while a dialog or a card lies over the frame
        // the mirror shows nothing, so it never covers them.
        var frameWidget = frame?.GetComponent<Widget>();
        bool covered = frameWidget != null && (UiSystem.Of(Game)?.IsDrawnOver(frameWidget, dialogSortOrder) ?? false);
        _camera.Enabled = view != null && target != null && !covered;
        if (!_camera.Enabled) return;

        var up = target!.Up;
        // From over the middle of the bus the picture's lower half was the bus's own pale roof, which
        // read as bright road; from just behind the back end the roof stays out of view.
        var at = target.Position - target.Forward * (RearOf(target) + 0.3f) + up * height;
        Owner.Position = at;
        Owner.LookAt(at - target.Forward * lookBack - up * lookDown);
    }
}
