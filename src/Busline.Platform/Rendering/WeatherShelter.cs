using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// The dry space under a roof (a shed, a shelter, a canopy, a tunnel, a bus's saloon): rain and snow
/// that reach it stop there, as if they had landed on the roof, so nothing falls indoors. The box is
/// in the object's own frame, from the ground (or floor) up to the underside of the roof, and moves
/// with the object. Usage: <c>shed.With(new WeatherShelter { Center = new(0, 4, 0), Size = new(16, 8, 32) })</c>.
/// </summary>
public sealed class WeatherShelter : Component
{
    /// <summary>Centre of the sheltered space, in the object's frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the sheltered space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    protected override void OnEnable() => Game.Services.Render.AddShelter(this);

    protected override void OnDisable() => Owner.Game?.Services.Render.RemoveShelter(this);

    /// <summary>The box's centre in the world.</summary>
    public Vector3 WorldCenter => Owner.Position + Vector3.Transform(Center, Owner.Rotation);

    /// <summary>Radius of a sphere round <see cref="WorldCenter"/> that holds the whole box.</summary>
    public float Radius => Size.Length() / 2f;

    /// <summary>True when a world point lies in the sheltered space.</summary>
    public bool Contains(Vector3 world) =>
        LocalBox.Holds(LocalBox.ToLocal(world, Owner.Position, Quaternion.Conjugate(Owner.Rotation)), Center, Size / 2f);
}
