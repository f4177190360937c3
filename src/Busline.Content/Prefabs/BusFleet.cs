using System.Numerics;
using Busline.Game.Driving;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Content.Prefabs;

/// <summary>The five buses of a level at its start pose, with the vehicle chooser that picks the selected one.</summary>
/// <remarks>
/// The root "Vantorix Busses" holds the chooser, the driving input and the engine sound, and the
/// buses "Bus1" to "Bus5" (bus 1 at list position 0), all but the chosen one hidden by the chooser
/// at start. Each bus carries its respawn, pointed back at this root. The chooser finds the
/// "Main Camera" follow camera itself.
/// </remarks>
public static class BusFleet
{
    public const string RootName = ObjectNames.BusFleet;

    public static SceneObject Build(Vector3 position, float yawDegrees) => Build(position, yawDegrees, staged: false);

    /// <summary>The fleet; <paramref name="staged"/> builds the stage director's layout (every bus "BUS11").</summary>
    public static SceneObject Build(Vector3 position, float yawDegrees, bool staged)
    {
        var root = new SceneObject(RootName).At(position).Turned(yawDegrees);
        var engine = new AudioSource { Clip = "engine", Loop = true, PlayOnStart = true, Enabled = false };
        var chooser = new VehicleChooser();
        var input = new VehicleInput { StartEngineSound = engine };
        root.Add(new SceneObject("StartEngineSound").With(engine).With(new EngineSoundPitch { input = input }));
        root.With(input).With(chooser);

        for (int n = 1; n <= 5; n++)
        {
            var bus = staged ? Vehicles.StagedBus(n) : Vehicles.Bus(n);
            // The chooser shows the chosen bus at start; the others never drive.
            bus.Inactive();
            root.Add(bus);
            chooser.vehicles.Add(bus.GetComponent<VehicleDrive>()!);
            var respawn = bus.GetComponent<RsetScript>();
            if (respawn != null) respawn.Busses = root;
        }
        return root;
    }
}
