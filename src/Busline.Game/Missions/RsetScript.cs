using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.State;
using Busline.Game.Traffic;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>
/// On the player's bus: puts it back at the last checkpoint when a respawn is requested, with a
/// short hidden pause while it is moved. Before any checkpoint of the level it goes back to where
/// it started the level. A request is used up by the respawn it causes.
/// </summary>
public sealed class RsetScript : ScriptComponent
{
    public static Vector3 chkPointP;
    public static Quaternion chkPointR = new(0, 0, 0, 0);
    public static bool video;

    /// <summary>A checkpoint has been passed since the current level started.</summary>
    public static bool checkpointInThisLevel;

    public SceneObject? Busses;
    public SceneObject? dia;
    public SceneObject? collide;

    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;

    /// <summary>Where a respawn puts the bus right now.</summary>
    public (Vector3 position, Quaternion rotation) RespawnPose =>
        checkpointInThisLevel ? (chkPointP, Usable(chkPointR)) : (_startPosition, _startRotation);

    protected override void OnStart()
    {
        video = false;
        checkpointInThisLevel = false;
        _startPosition = Owner.Position;
        _startRotation = Owner.Rotation;
    }

    protected override void OnTick()
    {
        if (!video) return;
        video = false;

        SetFollowCamera(false);
        var (position, rotation) = RespawnPose;
        Owner.Position = position;
        Owner.Rotation = rotation;
        SetBusKinematic(true);
        Find(ObjectNames.BusFleet)?.Hide();
        ScheduleCall(nameof(isk), 0.5f);
    }

    public void isk()
    {
        collide?.Show();
        Busses?.Show();
        // Traffic kept driving while the bus was away: it must not be where the bus comes down.
        foreach (var traffic in FindComponents<TrafficDirector>()) traffic.MakeRoomFor(Owner.Position, Owner.Rotation);
        SetBusKinematic(false);
        SetFollowCamera(true);
    }

    public void no()
    {
        Time.TimeScale = 1f;
        collide?.Hide();
        dia?.Hide();
    }

    private void SetFollowCamera(bool on) => MainCameraFollow.Set(this, on);

    private void SetBusKinematic(bool on)
    {
        var rb = FindWithTag("Bus")?.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = on;
    }

    // A never-written rotation is all zeros; it stands for no turn at all.
    private static Quaternion Usable(Quaternion q) =>
        q.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.Normalize(q);
}
