using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>Short binding helpers on UI objects.</summary>
public static class GuiExtensions
{
    /// <summary>Binds the click of the object's button to an operation of a component ("PlayButtonClicked").</summary>
    public static SceneObject Calls(this SceneObject buttonObject, Component target, string operation)
    {
        var b = buttonObject.GetComponent<Button>() ?? throw new InvalidOperationException($"'{buttonObject.Name}' has no button");
        b.Calls(target, operation);
        return buttonObject;
    }

    /// <summary>Sets the click, press and release handlers of the object's button.</summary>
    public static SceneObject OnButton(this SceneObject buttonObject, Action? click = null, Action? press = null, Action? release = null)
    {
        var b = buttonObject.GetComponent<Button>() ?? throw new InvalidOperationException($"'{buttonObject.Name}' has no button");
        if (click != null) b.OnClick = click;
        if (press != null) b.OnPress = press;
        if (release != null) b.OnRelease = release;
        return buttonObject;
    }

    /// <summary>Sets the label text of a button built by <see cref="Gui.ButtonWith"/>, or of a text object.</summary>
    public static SceneObject Labelled(this SceneObject obj, string text)
    {
        var t = obj.GetComponent<Text>() ?? obj.FindChild("Text")?.GetComponent<Text>();
        if (t != null) t.text = text;
        return obj;
    }
}
