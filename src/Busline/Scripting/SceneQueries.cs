using Busline.Platform;
using Busline.Platform.Scenes;

namespace Busline.Scripting;

/// <summary>Scene lookups the runner needs beyond the game's own finds.</summary>
public static class SceneQueries
{
    /// <summary>
    /// The first active object of that name carrying a <typeparamref name="T"/>; names such as "Label"
    /// repeat, so the first active object of the name alone may not be the one meant.
    /// </summary>
    public static SceneObject? FindActiveWith<T>(GameRuntime game, string name) where T : class
    {
        foreach (var r in game.RootObjects)
        {
            var hit = FindActiveWith<T>(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindActiveWith<T>(SceneObject o, string name) where T : class
    {
        if (!o.ActiveSelf || !o.IsLive) return null;
        if (o.Name == name && o.GetComponent<T>() != null) return o;
        foreach (var c in o.Children)
        {
            var hit = FindActiveWith<T>(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first object of that name, active or not (the game's finds see active objects only).</summary>
    public static SceneObject? FindAny(GameRuntime game, string name)
    {
        foreach (var r in game.RootObjects)
        {
            var hit = r.FindDescendant(name);
            if (hit != null && hit.IsLive) return hit;
        }
        return null;
    }
}
