using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

// The scene contract spells this component's name in lower case.
#pragma warning disable CS8981
namespace Busline.Game.Stops;

/// <summary>On a breakable obstacle: the player's vehicle knocks its parts loose, with particles, a crash camera and a moment of slow motion.</summary>
public sealed class scriptcrash : ScriptComponent
{
    /// <summary>Slow motion is on (one flag for every obstacle).</summary>
    public static bool slowTimeMode;

    public SceneObject[] childs = Array.Empty<SceneObject>();
    public SceneObject? particles;
    public SceneObject? particles1;
    public SceneObject? PCamera;
    public SceneObject? MCamera;

    /// <summary>Mass given to each part that breaks loose.</summary>
    public float partMass = 20f;

    public const float SlowScale = 0.3f;

    // The time scale is written when the slow motion starts and once when it ends, never in between,
    // so a pause or a failure freeze set meanwhile is left alone.
    private bool _slowApplied;

    protected override void OnTick()
    {
        if (slowTimeMode && !_slowApplied)
        {
            _slowApplied = true;
            Time.TimeScale = SlowScale;
        }
        else if (!slowTimeMode && _slowApplied)
        {
            _slowApplied = false;
            if (Time.TimeScale == SlowScale) Time.TimeScale = 1f;
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision.OtherObject.Tag != ObjectNames.Player) return;
        foreach (var part in childs)
        {
            if (part == null) continue;
            part.DetachFromParent();
            var body = part.GetComponent<Rigidbody>();
            // A part held by a fixed body is set free rather than given a second one.
            if (body == null) part.AddComponent(new Rigidbody { Mass = partMass });
            else body.IsKinematic = false;
        }
        particles?.Show();
        particles1?.Show();
        MCamera?.Hide();
        PCamera?.Show();
        slowTimeMode = true;
        ScheduleCall(nameof(time), 0.5f);
    }

    private void time() => slowTimeMode = false;
}
