using Engine.Core;

namespace Tolvan;

public static class MethodExtensionForCorvane
{
    /// <summary>The object's component of the class, added when missing; a behaviour is enabled.</summary>
    public static T GetOrAddComponent<T>(this SceneObject go) where T : Component, new()
    {
        var component = go.GetComponent<T>() ?? go.AddComponent<T>();
        if (component is Behaviour b) b.Enabled = true;
        return component;
    }

    /// <summary>The same on the component's object; the behaviour is enabled only when asked.</summary>
    public static T GetOrAddComponent<T>(this Component child, bool set_enable = false) where T : Component, new()
    {
        var component = child.GetComponent<T>() ?? child.SceneObject.AddComponent<T>();
        if (set_enable && component is Behaviour b) b.Enabled = true;
        return component;
    }

    /// <summary>Calls the action on the object and then on every descendant, pre-order, inactive ones included.</summary>
    public static void walk(this SceneObject o, Action<SceneObject> f)
    {
        f(o);
        foreach (var child in o.Transform.Children.ToArray()) child.SceneObject.walk(f);
    }
}
