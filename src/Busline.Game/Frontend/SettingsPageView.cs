using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Frontend;

/// <summary>Marks the chosen option of each setting on the settings page, from the stored keys.</summary>
public sealed class SettingsPageView : ScriptComponent
{
    public sealed record Option(Image Target, string Key, int Value, int Default);

    public List<Option> Options = new();
    public Color Chosen = Color.Hex(0xFFA62B);
    public Color Other = Color.Hex(0x34415A);

    /// <summary>Adds an option whose key reads <paramref name="value"/> when it is the chosen one.</summary>
    public SettingsPageView Mark(SceneObject button, string key, int value, int defaultValue = 0)
    {
        var img = button.GetComponent<Image>();
        if (img != null) Options.Add(new Option(img, key, value, defaultValue));
        return this;
    }

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        foreach (var o in Options)
            o.Target.Color = Prefs.GetInt(o.Key, o.Default) == o.Value ? Chosen : Other;
    }
}
