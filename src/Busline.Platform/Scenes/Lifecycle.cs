namespace Busline.Platform.Scenes;

/// <summary>
/// Delivers the load, enable, disable and start hooks as objects enter the scene, change their
/// active flag or get components. Inactive objects get no hooks.
/// </summary>
public sealed class Lifecycle
{
    private readonly Game _game;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _scratch = new();

    internal Lifecycle(Game game) => _game = game;

    /// <summary>A detached tree joins the game (as a root or under a live parent).</summary>
    internal void Attach(SceneObject root)
    {
        root.SetGameRecursive(_game);
        if (root.ActiveInHierarchy) Activated(root);
    }

    internal void Activated(SceneObject obj)
    {
        // Collect first: hooks may change the tree under us.
        _scratch.Clear();
        CollectActive(obj, _scratch);
        var list = _scratch.ToArray();
        foreach (var c in list) Bring(c);
    }

    private static void CollectActive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        foreach (var c in obj.Components) into.Add(c);
        foreach (var ch in obj.Children) CollectActive(ch, into);
    }

    internal void Deactivated(SceneObject obj)
    {
        var list = new List<Component>();
        CollectAll(obj, list);
        foreach (var c in list)
            if (c.EnableCalled) { c.EnableCalled = false; Guard(c, c.RunDisable); }
    }

    private static void CollectAll(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.Components) into.Add(c);
        foreach (var ch in obj.Children) CollectAll(ch, into);
    }

    internal void ComponentAdded(Component c) => Bring(c);

    private void Bring(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy || c.Owner.Game != _game) return;
        if (!c.Loaded)
        {
            c.Loaded = true;
            Guard(c, c.RunLoad);
        }
        if (c.Enabled && !c.EnableCalled && c.Owner.ActiveInHierarchy && !c.IsDestroyed) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        Guard(c, c.RunEnable);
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
        Guard(c, c.RunDisable);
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
            Guard(c, c.RunStart);
        }
        _startQueue.Clear();
    }

    internal void Destroyed(SceneObject obj)
    {
        var list = new List<Component>();
        CollectAll(obj, list);
        MarkDestroyed(obj);
        foreach (var c in list)
        {
            if (c.EnableCalled) { c.EnableCalled = false; Guard(c, c.RunDisable); }
            if (c.Loaded) Guard(c, c.RunDestroyed);
            c.IsDestroyed = true;
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var ch in obj.Children) MarkDestroyed(ch);
    }

    internal void Guard(Component c, Action hook)
    {
        try { hook(); }
        catch (Exception ex) { _game.ReportError(ex, c); }
    }
}
