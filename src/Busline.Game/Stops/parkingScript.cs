using System.Numerics;
using Busline.Game.Missions;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>
/// A parking bay of a staged level: the player's vehicle driving in is parked at once, facing the
/// same world heading at every bay; the bay disappears, its passengers set off and the view cuts to
/// the parking camera. Releasing the vehicle is the next stage's business.
/// </summary>
public sealed class parkingScript : ScriptComponent
{
    public const string BayTag = "parking";
    public const string ParkCamName = "parkCam";

    /// <summary>Every bay parks the vehicle turned this way: yaw 180°, no pitch or roll.</summary>
    public static readonly Quaternion ParkedRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);

    public SceneObject? passengersParent;
    public SceneObject? p1;
    public SceneObject? p2;
    public SceneObject? p3;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != generalScript.PlayerTag || Owner.Tag != BayTag) return;

        var body = other.AttachedBody;
        StagedBodies.Freeze(body);
        StagedBodies.Carrier(other).SetPose(Owner.Position, ParkedRotation);
        Owner.Hide();

        StartWalkers();
        foreach (var p in new[] { p1, p2, p3 }) p?.GetComponent<Animator>()?.SetBool("walk", true);

        var director = FindComponent<generalScript>();
        if (director == null) return;
        foreach (var cam in director.Cameras) cam?.Hide();
        var view = director.Cameras.Length > 0 ? director.Cameras[0] : null;
        var mark = Find(ParkCamName);
        if (view == null) return;
        if (mark != null) view.SetPose(mark.Position, mark.Rotation);
        view.Show();
    }

    // Passengers hidden at this moment stay where they are.
    private void StartWalkers()
    {
        if (passengersParent == null) return;
        var walkers = new List<PathWalker>();
        passengersParent.GetComponentsInChildren(walkers, includeInactive: false);
        foreach (var w in walkers) w.Enabled = true;
    }
}
