using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;

namespace Busline.Game.Driving;

/// <summary>At level start, switches on the bus chosen in the garage, drives it through this object's input and points the camera at it.</summary>
public sealed class VehicleChooser : ScriptComponent
{
    public List<VehicleDrive> vehicles = new();
    public int defaultVehicle;
    public FollowCamera? cameraController;
    public bool overrideVehicleComponents = true;
    public int m_currentVehicleIdx = -1;
    public VehicleDrive? m_currentVehicle;

    protected override void OnStart()
    {
        // The level's driving camera, when the scene did not name one.
        cameraController ??= Find(ObjectNames.MainCamera)?.GetComponent<FollowCamera>();

        defaultVehicle = Prefs.GetInt(PrefKeys.SelectedBus, 1) - 1;
        foreach (var v in vehicles) SwitchOff(v);
        if (defaultVehicle >= 0 && defaultVehicle < vehicles.Count) vehicles[defaultVehicle]?.Owner.Show();
        Select(defaultVehicle);
    }

    /// <summary>Selects the vehicle at position <paramref name="p"/> (−1 selects none).</summary>
    public void Select(int p)
    {
        if (p > vehicles.Count) return;
        if (m_currentVehicle != null)
        {
            SwitchOff(m_currentVehicle);
            m_currentVehicle = null;
        }
        if (p >= 0 && p < vehicles.Count)
        {
            var v = vehicles[p];
            m_currentVehicle = v;
            SwitchOn(v);
        }
        m_currentVehicleIdx = p;
    }

    /// <summary>Bound to the camera button: steps the driving view.</summary>
    public void cameraClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        cameraController?.CameraButtonClicked();
    }

    private void SwitchOff(VehicleDrive? v)
    {
        if (v == null) return;
        var own = v.Owner.GetComponent<VehicleInput>();
        if (own != null && own.Owner != Owner) own.Enabled = false;
        var mine = Owner.GetComponent<VehicleInput>();
        if (mine != null) mine.target = null;
        v.SetCompanionsEnabled(false);
        v.throttleInput = 0f;
        v.brakeInput = 1f;
    }

    private void SwitchOn(VehicleDrive v)
    {
        if (overrideVehicleComponents)
        {
            var mine = Owner.GetComponent<VehicleInput>();
            if (mine != null)
            {
                mine.Enabled = true;
                mine.target = v;
            }
        }
        else
        {
            var own = v.Owner.GetComponent<VehicleInput>();
            if (own != null) own.Enabled = true;
        }
        v.SetCompanionsEnabled(true);
        cameraController?.Follow(v.Owner);
    }
}
