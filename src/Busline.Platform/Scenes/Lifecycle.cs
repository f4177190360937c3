namespace Busline.Platform.Scenes;

/// <summary>
/// Delivers the load, enable, disable and start hooks as objects enter the scene, change their
/// active flag or get components. Inactive objects get no hooks.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameRuntime _game;
    private readonly List<Component> _startQueue = new();

    internal Lifecycle(GameRuntime game) => _game = game;

    /// <summary>A detached tree joins the game (as a root or under a live parent).</summary>
    internal void Attach(SceneObject root)
    {
        root.SetGameRecursive(_game);
        if (root.ActiveInHierarchy) Activated(root);
    }

    internal void Activated(SceneObject obj)
    {
        // Collect first: hooks may change the tree under us (and may activate or hide other objects).
        var list = Rent();
        CollectActive(obj, list);
        for (int i = 0; i < list.Count; i++) Bring(list[i]);
        Return(list);
    }

    private static void CollectActive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
        var ch = obj.Children;
        for (int i = 0; i < ch.Count; i++) CollectActive(ch[i], into);
    }

    internal void Deactivated(SceneObject obj)
    {
        var list = Rent();
        CollectAll(obj, list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnableCalled) { c.EnableCalled = false; Guard(c, Hook.Disable); }
        }
        Return(list);
    }

    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) into.Add(comps[i]);
        var ch = obj.Children;
        for (int i = 0; i < ch.Count; i++) CollectAll(ch[i], into);
    }

    // Scratch lists for the walks above; a stack of them because a hook may start another walk
    // (a lamp's disable hiding its glow) while the outer one is still going.
    private readonly Stack<List<Component>> _pool = new();

    private List<Component> Rent() => _pool.Count > 0 ? _pool.Pop() : new List<Component>();

    private void Return(List<Component> list)
    {
        list.Clear();
        _pool.Push(list);
    }

    internal void ComponentAdded(Component c) => Bring(c);

    private void Bring(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy || c.Owner.Game != _game) return;
        if (!c.Loaded)
        {
            c.Loaded = true;
            Guard(c, Hook.Load);
        }
        if (c.Enabled && !c.EnableCalled && c.Owner.ActiveInHierarchy && !c.IsDestroyed) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        Guard(c, Hook.Enable);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Guard(c, Hook.Disable);
    }

    /// <summary>Start phase: every component that became active and enabled since the last one.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c, Hook.Start);
        }
        _startQueue.Clear();
    }

    internal void Destroyed(SceneObject obj)
    {
        var list = Rent();
        CollectAll(obj, list);
        MarkDestroyed(obj);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnableCalled) { c.EnableCalled = false; Guard(c, Hook.Disable); }
            if (c.Loaded) Guard(c, Hook.Destroyed);
            c.IsDestroyed = true;
            if (c is Rendering.Camera cam) cam.Unregister();
        }
        Return(list);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i]);
    }

    private enum Hook { Load, Enable, Disable, Start, Destroyed }

    // A hook named by value, not passed as a delegate: a method group would allocate on every call.
    private void Guard(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Load: c.RunLoad(); break;
                case Hook.Enable: c.RunEnable(); break;
                case Hook.Disable: c.RunDisable(); break;
                case Hook.Start: c.RunStart(); break;
                default: c.RunDestroyed(); break;
            }
        }
        catch (Exception ex) { _game.ReportError(ex, c); }
    }
}
