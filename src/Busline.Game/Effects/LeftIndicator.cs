using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>A lamp that blinks forever, 0.35 s on and 0.35 s off, starting lit.</summary>
public sealed class LeftIndicator : ScriptComponent
{
    public SceneObject? leftIndicator;

    protected override void OnStart() => leftindicatoron();

    public void leftindicatoron()
    {
        leftIndicator?.Show();
        ScheduleCall(nameof(leftindicatoroff), 0.35f);
    }

    public void leftindicatoroff()
    {
        leftIndicator?.Hide();
        ScheduleCall(nameof(leftindicatoron), 0.35f);
    }
}
