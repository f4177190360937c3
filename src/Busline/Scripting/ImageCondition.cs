/*
 * Tells whether the image of a named object is drawn, preferring an active object that carries an
 * Image and falling back to any object of that name, hidden ones included. Without an object or an
 * Image the condition fails for either expected value.
 */
using Busline.Platform;
using Busline.Platform.Ui;

namespace Busline.Scripting;

public sealed class ImageCondition(string name, bool drawn) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        // Images are looked up among all objects: a hidden image object simply is not drawn.
        var obj = SceneQueries.FindActiveWith<Image>(game, name) ?? SceneQueries.FindAny(game, name);
        var img = obj?.GetComponent<Image>();
        if (img == null) { got = obj == null ? $"no object \"{name}\"" : $"no image on \"{name}\""; return false; }
        bool isDrawn = img.Enabled && obj!.ActiveInHierarchy;
        // The note on hiding appears only when the image itself is enabled, so the cause is its
        // object or a parent.
        got = $"image \"{name}\" {(isDrawn ? "true" : "false")}" + (img.Enabled && !isDrawn ? " (its object is hidden)" : "");
        return isDrawn == drawn;
    }

    public override string Describe() => $"image {Quote(name)} {(drawn ? "true" : "false")}";
}
