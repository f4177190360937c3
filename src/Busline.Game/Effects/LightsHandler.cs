using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>Brake lamps switched by two flags the scene sets: <see cref="isbreak"/> lights them, <see cref="isRace"/> puts them out.</summary>
public sealed class LightsHandler : ScriptComponent
{
    public SceneObject? rightLight;
    public SceneObject? leftLight;
    public bool isbreak;
    public bool isRace;

    protected override void OnStart()
    {
        isbreak = false;
        isRace = false;
    }

    protected override void OnTick()
    {
        if (isbreak)
        {
            leftLight?.Show();
            rightLight?.Show();
        }
        if (isRace)
        {
            leftLight?.Hide();
            rightLight?.Hide();
        }
    }
}
