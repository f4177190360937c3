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
    /// <summary>The buy dialog's and the not-enough-cash dialog's messages, which name the bus and its price.</summary>
    public Text? BuyMessage;
    public Text? CashMessage;

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        if (garage == null) return;
        int i = garage.CurrentBus - 1;
        if (NameText != null && i >= 0 && i < Names.Length) NameText.text = Names[i];
        if (SpecText != null && i >= 0 && i < Specs.Length) SpecText.text = Specs[i];
        ChosenBadge?.SetActive(Prefs.GetInt(State.PrefKeys.SelectedBus, 1) == garage.CurrentBus);

        int p = garage.CurrentBus - 2;
        if (p < 0 || p >= garage.busPrices.Count) return;
        string name = i >= 0 && i < Names.Length ? Names[i] : "bus";
        string price = garage.busPrices[p].ToString(System.Globalization.CultureInfo.InvariantCulture);
        string cash = Prefs.GetInt(State.PrefKeys.UserCash).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (BuyMessage != null) BuyMessage.text = "The " + name + " costs " + price + ". It is yours for good.";
        if (CashMessage != null) CashMessage.text = "The " + name + " costs " + price + " and you have " + cash + ". Drive routes or watch a video to earn more.";
    }
}
