using Busline.Game.State;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

// The scene contract spells this component's name in lower case.
#pragma warning disable CS8981
namespace Busline.Game.Missions;

/// <summary>On a prop that starts as a fixed body: the first knock sets it free; every knock plays the crash sound.</summary>
public sealed class rigidscript : ScriptComponent
{
    protected override void OnCollision(Collision collision)
    {
        var rb = Owner.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
        PlaySoundOf(ObjectNames.Crash);
    }
}
