using System.Globalization;
using Busline.Game.State;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Stops;

/// <summary>What a bus stop and the terminal do alike: the gauge, the bay snap, the doors, the reward.</summary>
internal static class StopHold
{
    /// <summary>A body tagged "Player" entered the volume: the gauge is shown. False for anything else.</summary>
    public static bool VehicleEntered(Collider other, Image? gauge)
    {
        if (other.Owner.Tag != ObjectNames.Player) return false;
        gauge?.Owner.Show();
        return true;
    }

    /// <summary>A body tagged "Player" left: the gauge empties and hides. False for anything else.</summary>
    public static bool VehicleLeft(Collider other, Image? gauge)
    {
        if (other.Owner.Tag != ObjectNames.Player) return false;
        if (gauge != null)
        {
            gauge.fillAmount = 0f;
            gauge.Owner.Hide();
        }
        return true;
    }

    /// <summary>
    /// The gauge grows while the bus is held; true on the frame after it became full, when the stop
    /// takes over.
    /// </summary>
    public static bool GaugeFull(Image? gauge, bool inside, bool ready, float dt)
    {
        if (!inside || ready) return false;
        float fill = gauge?.fillAmount ?? 1f;
        if (fill >= 1f) return true;
        if (gauge != null) gauge.fillAmount = Math.Min(1f, fill + dt);
        return false;
    }

    public static void SnapBuses(SceneObject bay, SceneObject[] buses)
    {
        var at = bay.Position;
        var turn = bay.Rotation;
        foreach (var bus in buses)
        {
            if (bus == null) continue;
            var pose = new System.Numerics.Vector3(at.X, bus.Position.Y, at.Z);
            var body = bus.GetComponent<Rigidbody>();
            if (body == null)
            {
                bus.SetPose(pose, turn);
                continue;
            }
            // Put into the bay, not driven across it: no sweep, and no speed shows for the step.
            body.Place(pose, turn);
            // A snapped bus must not roll on with the speed it came in with once it is released.
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    public static void ReleaseBuses(SceneObject[] buses)
    {
        foreach (var bus in buses)
        {
            var body = bus?.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
        }
    }

    /// <summary>Door booleans of every bus: opening sets "open" then "close", closing "close" then "open".</summary>
    public static void SetDoors(SceneObject[] busanim, bool open)
    {
        foreach (var o in busanim)
        {
            var anim = o?.GetComponent<Animator>();
            if (anim == null) continue;
            if (open)
            {
                anim.SetBool("open", true);
                anim.SetBool("close", false);
            }
            else
            {
                anim.SetBool("close", true);
                anim.SetBool("open", false);
            }
        }
    }

    /// <summary>Switches on the walkers of children first..last, then their walk animation.</summary>
    public static void SendWalking(SceneObject? group, int first, int last, string walkBool)
    {
        if (group == null) return;
        for (int i = first; i <= last && i < group.ChildCount; i++)
        {
            var walker = group.GetChild(i).GetComponent<PathWalker>();
            if (walker != null) walker.Enabled = true;
        }
        for (int i = first; i <= last && i < group.ChildCount; i++)
            group.GetChild(i).GetComponent<Animator>()?.SetBool(walkBool, true);
    }

    /// <summary>Top rating, +100 points in "crash", the popup.</summary>
    public static void Reward(ScriptComponent stop, Text? pluspointText, Text? xpText, SceneObject? plusPoint)
    {
        var scenes = stop.Game.Scenes;
        SetDrawn(scenes.Find("2s"), false);
        SetDrawn(scenes.Find("3s"), false);
        SetDrawn(scenes.Find("4s"), false);
        SetDrawn(scenes.Find("5s"), true);
        SetDrawn(scenes.Find("1s"), false);

        var prefs = stop.Game.Prefs;
        int total = SavedCounter.Add(prefs, PrefKeys.Crash, 100);

        plusPoint?.Show();
        // The same words every stop, and the total written in place: no strings per stop.
        if (pluspointText != null) pluspointText.text = "You Done Nice Job  100";
        if (xpText != null)
        {
            Span<char> figure = stackalloc char[16];
            total.TryFormat(figure, out int n, default, CultureInfo.InvariantCulture);
            xpText.Show(figure[..n]);
        }
    }

    private static void SetDrawn(SceneObject? o, bool drawn)
    {
        var image = o?.GetComponent<Image>();
        if (image != null) image.Enabled = drawn;
    }
}
