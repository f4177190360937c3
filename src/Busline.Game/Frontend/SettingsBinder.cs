using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>
/// Hands a level's own day/night objects to the scene's settings: the level content names them
/// "Lights", "spotliht", "daymap" and "nightmap"; whatever it lacks keeps the applier's own.
/// </summary>
public sealed class SettingsBinder : ScriptComponent
{
    public SettingScript? settings;

    protected override void OnLoad() => Bind();

    protected override void OnStart() => Bind();

    private void Bind()
    {
        if (settings == null) return;
        settings.Lights = Pick("Lights", settings.Lights);
        settings.spotliht = Pick("spotliht", settings.spotliht);
        settings.daymap = Pick("daymap", settings.daymap);
        settings.nightmap = Pick("nightmap", settings.nightmap);
    }

    // The level's object wins over the applier's stand-in; hidden ones count, the settings switch them.
    private SceneObject? Pick(string name, SceneObject? fallback)
    {
        foreach (var root in Game.RootObjects)
        {
            if (root == Owner || !root.IsLive) continue;
            var hit = root.FindDescendant(name);
            if (hit != null && hit != fallback && !IsUnder(hit, Owner)) return hit;
        }
        return fallback;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
