using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>Two lamps that take turns every 0.5 s, the first one first.</summary>
public sealed class light12 : ScriptComponent
{
    public SceneObject? l1;
    public SceneObject? l2;

    protected override void OnStart() => ScheduleCall(nameof(lightt), 0f);

    public void lightt()
    {
        l1?.Show();
        l2?.Hide();
        ScheduleCall(nameof(lighttt), 0.5f);
    }

    public void lighttt()
    {
        l1?.Hide();
        l2?.Show();
        ScheduleCall(nameof(lightt), 0.5f);
    }
}
