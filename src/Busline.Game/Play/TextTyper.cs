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
        for (int i = 0; i < message.Length; i++)
        {
            // Appends to whatever the widget shows now, even if something else rewrote it meanwhile;
            // while it still shows the message's start, the widget just shows one letter more of it.
            if (textComp!.Chars.SequenceEqual(message.AsSpan(0, i))) textComp.ShowStart(message, i + 1);
            else textComp.text += message[i];
            yield return letterPause;
        }
    }

    public void CallKKK() => tapButton?.Show();
}
