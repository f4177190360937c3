using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Frontend;

/// <summary>Names the bus on show in the garage and says whether it is the one chosen last.</summary>
public sealed class GarageBusInfo : ScriptComponent
{
    public BusSelectionScriptNew? garage;
    public Text? NameText;
    public Text? SpecText;
    public SceneObject? ChosenBadge;
    public string[] Names = Array.Empty<string>();
    public string[] Specs = Array.Empty<string>();

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        if (garage == null) return;
        int i = garage.CurrentBus - 1;
        if (NameText != null && i >= 0 && i < Names.Length) NameText.text = Names[i];
        if (SpecText != null && i >= 0 && i < Specs.Length) SpecText.text = Specs[i];
        ChosenBadge?.SetActive(Prefs.GetInt(State.PrefKeys.SelectedBus, 1) == garage.CurrentBus);
    }
}
