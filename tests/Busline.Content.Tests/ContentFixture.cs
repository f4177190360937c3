/*
 * Builds a fresh headless game for a test and offers helpers for stepping it and searching its
 * scene tree. The constructor registers the content, then loads an empty scene, so templates can
 * be instantiated as soon as it returns. Tests then advance time through Frames or the host.
 */
using System.Numerics;
using Busline.Content;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Content.Tests;

/// <summary>A headless game with the whole content registered and an empty scene to place templates in.</summary>
public sealed class ContentFixture
{
    public ContentFixture()
    {
        // These flags are static, so values left by an earlier test would otherwise carry into
        // this game.
        SharedFlags.ResetToLaunchValues();
        Game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        Host = new HeadlessHost(Game);
        GameContent.Register(Game);
        Game.Scenes.Register("ContentTest", _ => { });
        Game.Scenes.LoadNow("ContentTest");
    }

    public Busline.Platform.GameRuntime Game { get; }
    public HeadlessHost Host { get; }

    public SceneObject Instantiate(string template) =>
        Game.Scenes.Instantiate(template) ?? throw new InvalidOperationException("no template " + template);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>Whether a world point lies inside a trigger box (what the physics would report).</summary>
    public static bool Inside(BoxCollider box, Vector3 world)
    {
        // The point is taken into the box's own axes, so a turned box is tested correctly. Faces
        // count as inside: a Size.X of 4 accepts offsets from -2 to 2.
        Matrix4x4.Invert(box.Owner.WorldMatrix, out var inv);
        var local = Vector3.Transform(world, inv) - box.Center;
        var h = box.Size / 2f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    public static List<T> All<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Depth first and lazy, with the root itself first.
    /// </summary>
    public static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var d in Descendants(c)) yield return d;
    }
}
