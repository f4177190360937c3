/*
 * Swings both wings of a double door through their animators' Open and Close flags when an object
 * with one of three pedestrian tags enters or leaves the trigger; other tags are ignored.
 */
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>A double door that opens for pedestrians (never for the bus).</summary>
public sealed class Door2sript : ScriptComponent
{
    public Animator? Door1;
    public Animator? Door2;

    private static bool IsPedestrian(string tag) => tag == ObjectNames.ThirdPerson || tag == ObjectNames.Female || tag == ObjectNames.Child;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPedestrian(other.Owner.Tag)) return;
        Open(Door1);
        Open(Door2);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!IsPedestrian(other.Owner.Tag)) return;
        Close(Door1);
        Close(Door2);
    }

    /// <summary>
    /// Clears the opposite flag first, so the two are not both true on the way. An unassigned wing
    /// is skipped, and the other still moves.
    /// </summary>
    private static void Open(Animator? wing)
    {
        if (wing == null) return;
        wing.SetBool("Close", false);
        wing.SetBool("Open", true);
    }

    private static void Close(Animator? wing)
    {
        if (wing == null) return;
        wing.SetBool("Open", false);
        wing.SetBool("Close", true);
    }
}
