namespace Engine.Core;

/// <summary>
/// The wake, enable, disable and destroy sequences. Each step re-checks the state, since any hook
/// may activate, deactivate or destroy objects (its own included) while the sequence runs.
/// </summary>
internal static class Lifecycle
{
    private static BehaviourRegistry? Registry => EngineHost.Current?.Registry;

    /// <summary>Runs a hook, logging instead of unwinding when it throws, as the frame must go on.</summary>
    public static void Guard(Behaviour b, Action<Behaviour> hook) => Guarded.Run(hook, b, b);

    private static void Guard(Action action, Component context) => Guarded.Run(action, context);

    /// <summary>An object just became active in the hierarchy: wake and enable its subtree, parents first.</summary>
    public static void Activate(SceneObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList.ToArray())
        {
            if (!go.ActiveInHierarchy) return;
            if (c.IsDestroyed || c.SceneObject != go) continue;
            AwakeAndEnable(c);
        }
        foreach (var child in go.Transform.Children.ToArray())
        {
            if (!go.ActiveInHierarchy) return;
            if (child.Parent == go.Transform && child.SceneObject.ActiveSelf) Activate(child.SceneObject);
        }
    }

    public static void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c.InvokeAwake, c);
        }
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.IsEnabledFlag) Enable(c);
    }

    public static void Enable(Component c)
    {
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        if (c is Behaviour b) Registry?.Add(b);
        Guard(c.InvokeEnable, c);
    }

    public static void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        if (c is Behaviour b) Registry?.Remove(b);
        Guard(c.InvokeDisable, c);
    }

    /// <summary>
    /// Deactivates an active object: its subtree's components get their disable hook and their routines
    /// end. <paramref name="includeSelfFlag"/> clears the object's own flag before the hooks run, so they
    /// see the object as inactive.
    /// </summary>
    public static void Deactivate(SceneObject go, Action includeSelfFlag)
    {
        var affected = new List<SceneObject>();
        CollectActive(go, affected);
        includeSelfFlag();
        DisableAll(affected);
    }

    /// <summary>An object left the active hierarchy by moving (a new parent or scene): disable what was on.</summary>
    public static void DeactivateDetached(SceneObject go)
    {
        var affected = new List<SceneObject>();
        CollectEnabled(go, affected);
        DisableAll(affected);
    }

    private static void DisableAll(List<SceneObject> affected)
    {
        foreach (var o in affected)
        {
            // A disable hook earlier in the list may have switched the tree back on.
            if (o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c is Behaviour b) EngineHost.Current?.Routines.StopAll(b);
                Disable(c);
            }
        }
    }

    private static void CollectActive(SceneObject go, List<SceneObject> into)
    {
        if (!go.ActiveSelf) return;
        into.Add(go);
        foreach (var child in go.Transform.Children) CollectActive(child.SceneObject, into);
    }

    private static void CollectEnabled(SceneObject go, List<SceneObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) CollectEnabled(child.SceneObject, into);
    }

    /// <summary>Carries out the destruction of an object and its subtree, children first.</summary>
    public static void DestroyObject(SceneObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) Deactivate(go, () => { });
        DestroyTree(go);
        var t = go.Transform;
        if (t.Parent is not null) t.Parent.RemoveChildRaw(t);
        else go.OwnScene?.RemoveRoot(go);
        t.ClearParentRaw();
        go.OwnScene = null;
    }

    private static void DestroyTree(SceneObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.SceneObject);
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c is Behaviour b) EngineHost.Current?.Routines.StopAll(b);
            Disable(c);
            if (c.Awoken) Guard(c.InvokeDestroy, c);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) EngineHost.Current?.Routines.StopAll(b);
        Disable(c);
        if (c.Awoken) Guard(c.InvokeDestroy, c);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }
}
