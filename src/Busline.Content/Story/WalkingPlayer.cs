using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Walking;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Story;

/// <summary>
/// The player on foot, "Player" tagged "Player": a driver in a blue shirt on a kinematic capsule body
/// that the character controller walks, and the walking camera that follows it.
/// </summary>
public static class WalkingPlayer
{
    public const string Name = "Player";
    public const float Radius = 0.3f;
    public const float Height = 1.75f;

    /// <summary>The variant of the townsfolk figure the driver wears.</summary>
    private const int Look = 10;

    public static SceneObject Build(OnScreenJoystick? joystick)
    {
        var player = People.Person(Name, "Player", Look);
        player.With(new CapsuleCollider { Radius = Radius, Height = Height, Center = new Vector3(0, Height / 2f, 0) });
        // Kinematic: the controller moves it; the stage triggers still see it enter.
        player.With(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 75f });
        player.With(new CharacterController { Radius = Radius, Height = Height, StepHeight = 0.4f });
        player.With(new WalkingCharacter { joystick = joystick });
        return player;
    }

    /// <summary>The walking camera ("WalkCamera"), third person behind <paramref name="player"/>.</summary>
    public static SceneObject Camera(SceneObject player)
    {
        var cam = new SceneObject("WalkCamera")
            .With(new Busline.Platform.Rendering.Camera { FieldOfView = 62f, Near = 0.1f, Far = 700f })
            .With(new WalkCamera { target = player });
        cam.Position = player.Position + new Vector3(0, 2.6f, -4.6f);
        return cam;
    }
}
