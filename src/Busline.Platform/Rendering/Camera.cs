using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// A camera looking along its object's forward (+z) with +y up. The camera that draws is the
/// active, enabled camera with the highest <see cref="Depth"/>; among equals the one activated
/// last. Switching cameras is switching their objects' active flags.
/// </summary>
public sealed class Camera : Component
{
    private static long _activations;

    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;

    /// <summary>
    /// A camera with an inset draws a second, small picture into that widget's rectangle over the
    /// screen (a rear-view mirror) instead of taking the whole screen.
    /// </summary>
    public Ui.Widget? Inset { get; set; }

    /// <summary>An inset picture is mirrored left to right, as a mirror shows it.</summary>
    public bool Mirrored { get; set; } = true;

    /// <summary>
    /// What this camera sees changes only when the camera moves or the UI over it changes (the depot
    /// behind the menus): while it stays put under an unchanged UI and nothing falls (rain, snow), the
    /// window may show the frame it kept instead of drawing it again, drawing it anew once a second.
    /// </summary>
    public bool Still { get; set; }

    /// <summary>Higher depth wins when several cameras are active.</summary>
    public int Depth { get; set; }

    /// <summary>When the camera last became active and enabled (a global running count).</summary>
    public long ActivationOrder { get; private set; }

    protected override void OnEnable() => ActivationOrder = Interlocked.Increment(ref _activations);

    private GameRuntime? _registeredIn;

    internal void Register(GameRuntime game)
    {
        if (_registeredIn == game) return;
        _registeredIn?.Cameras.Remove(this);
        _registeredIn = game;
        game.Cameras.Add(this);
    }

    internal void Unregister()
    {
        _registeredIn?.Cameras.Remove(this);
        _registeredIn = null;
    }

    /// <summary>The camera that draws the game's scene now, or null when none is active.</summary>
    public static Camera? FindActive(GameRuntime game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Pick(game, inset: false);
    }

    /// <summary>The active camera that draws an inset picture into a shown widget, or null.</summary>
    public static Camera? FindInset(GameRuntime game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Pick(game, inset: true);
    }

    // The game's few cameras are looked at instead of the scene's thousands of objects. Only two cameras
    // never enabled yet can tie; then the scene order decides, as the walk over the tree has it.
    private static Camera? Pick(GameRuntime game, bool inset)
    {
        Camera? best = null;
        bool tie = false;
        var cameras = game.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!Draws(c, game, inset)) continue;
            if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationOrder > best.ActivationOrder))
            {
                best = c;
                tie = false;
            }
            else if (c.Depth == best.Depth && c.ActivationOrder == best.ActivationOrder) tie = true;
        }
        if (!tie) return best;
        best = null;
        var roots = game.RootObjects;
        for (int i = 0; i < roots.Count; i++) best = Better(roots[i], best, inset);
        return best;
    }

    private static bool Draws(Camera c, GameRuntime game, bool inset)
    {
        if (!c.Enabled || c.IsDestroyed || (c.Inset != null) != inset) return false;
        if (inset && (c.Inset!.Owner == null || !c.Inset.Owner.ActiveInHierarchy)) return false;
        // Active all the way up to a root of this game (not a tree taken out of it).
        var o = c.Owner;
        while (true)
        {
            if (!o.ActiveSelf) return false;
            if (o.Parent == null) return o.Game == game && !o.IsDestroyed;
            o = o.Parent;
        }
    }

    private static Camera? Better(SceneObject o, Camera? best, bool inset)
    {
        if (!o.ActiveSelf) return best;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Camera c && c.Enabled && !c.IsDestroyed && (c.Inset != null) == inset &&
                (!inset || (c.Inset!.Owner != null && c.Inset.Owner.ActiveInHierarchy)) &&
                (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationOrder >= best.ActivationOrder)))
                best = c;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) best = Better(ch[i], best, inset);
        return best;
    }

    /// <summary>World-to-view matrix in the game's convention: +x right, +y up, +z ahead of the camera.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }
}
