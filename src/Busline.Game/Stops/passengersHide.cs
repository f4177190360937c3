using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Game.Stops;

/// <summary>Removes any walking passenger that strays into its volume.</summary>
public sealed class passengersHide : ScriptComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "passengers") other.Owner.Hide();
    }
}
