using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>A siren switched on and off by two on-screen buttons.</summary>
public sealed class SironScript : ScriptComponent
{
    public SceneObject? siren1;
    public SceneObject? siren2;
    public SceneObject? siren;

    /// <summary>Siren on.</summary>
    public void Sirenbtn1()
    {
        siren1?.Hide();
        siren2?.Show();
        siren?.Show();
    }

    /// <summary>Siren off.</summary>
    public void Sirenbtn2()
    {
        siren1?.Show();
        siren2?.Hide();
        siren?.Hide();
    }
}
