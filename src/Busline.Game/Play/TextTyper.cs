using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Play;

/// <summary>Makes the text widget of its object appear letter by letter.</summary>
public sealed class TextTyper : ScriptComponent
{
    public float letterPause = 0.02f;
    public SceneObject? tapButton;

    private string message = "";
    private Text? textComp;

    protected override void OnStart()
    {
        textComp = Owner.GetComponent<Text>();
        if (textComp == null) return;
        message = textComp.text;
        textComp.text = "";
        StartRoutine(TypeText());
    }

    private IEnumerator<float> TypeText()
    {
        foreach (char letter in message)
        {
            // Appends to whatever the widget shows now, even if something else rewrote it meanwhile.
            textComp!.text += letter;
            yield return letterPause;
        }
    }

    public void CallKKK() => tapButton?.Show();
}
