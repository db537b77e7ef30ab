using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tolvan;

/// <summary>
/// Scene objects by name in a hierarchy (how screens and scene parts bind their pieces), a
/// point-in-view test, and tolerant conversions between texts, numbers and bools.
/// </summary>
public static class Misc
{
    /// <summary>
    /// The first descendant of that name: the root's direct children first, then each child's whole
    /// branch in child order by the same rule. Inactive objects count; the root itself never matches.
    /// </summary>
    public static SceneObject? findChild(Transform? _trans, string _child_name)
    {
        if (_trans is null) return null;
        var children = _trans.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == _child_name) return children[i].SceneObject;
        for (var i = 0; i < children.Count; i++)
        {
            var found = findChild(children[i], _child_name);
            if (found is not null) return found;
        }
        return null;
    }

    public static T? findChildComponent<T>(Transform? _trans, string _child_name) where T : class
        => findChild(_trans, _child_name)?.GetComponent<T>();

    /// <summary>Every active object of the hierarchy, the parent first, depth first.</summary>
    public static List<SceneObject> FindAllObject(Transform parent)
        => parent.GetComponentsInChildren<Transform>().Select(t => t.SceneObject).ToList();

    public static List<SceneObject> LoopFindSimilarChilds(Transform parent, string text, List<SceneObject> list)
    {
        foreach (var t in parent.GetComponentsInChildren<Transform>())
            if (t.SceneObject.Name.Contains(text, StringComparison.Ordinal)) list.Add(t.SceneObject);
        return list;
    }

    public static List<SceneObject> LoopFindChilds(Transform parent, string name, List<SceneObject> list)
    {
        foreach (var t in parent.GetComponentsInChildren<Transform>())
            if (t.SceneObject.Name == name) list.Add(t.SceneObject);
        return list;
    }

    /// <summary>Appends the direct children (active or not) of the named descendant.</summary>
    public static List<SceneObject>? findChildAlls(Transform root, string _child_name, List<SceneObject>? list)
    {
        if (list is null) return null;
        var child = findChild(root, _child_name);
        if (child is not null)
            foreach (var t in child.Transform.Children) list.Add(t.SceneObject);
        return list;
    }

    /// <summary>Whether the point lies in the camera's view between its clip planes; true without a camera.</summary>
    public static bool isAPointInACamera(Camera? camera, Vector3 wordPos)
    {
        if (camera is null) return true;
        var v = camera.WorldToViewportPoint(wordPos);
        return v.X >= 0f && v.X < 1f && v.Y >= 0f && v.Y < 1f
            && v.Z >= camera.NearClipPlane && v.Z <= camera.FarClipPlane;
    }

    // Empty texts are 0; any other text must be a number of the type (the parse error reaches the caller).
    public static int toInt(string? text) => string.IsNullOrEmpty(text) ? 0 : int.Parse(text, CultureInfo.InvariantCulture);

    public static uint toUInt(string? text) => string.IsNullOrEmpty(text) ? 0 : uint.Parse(text, CultureInfo.InvariantCulture);

    public static short toShort(string? text) => string.IsNullOrEmpty(text) ? (short)0 : short.Parse(text, CultureInfo.InvariantCulture);

    public static ushort toUShort(string? text) => string.IsNullOrEmpty(text) ? (ushort)0 : ushort.Parse(text, CultureInfo.InvariantCulture);

    public static float toFloat(string? text) => string.IsNullOrEmpty(text) ? 0f : (float)double.Parse(text, CultureInfo.InvariantCulture);

    public static string toString(string? text) => string.IsNullOrEmpty(text) ? "" : text;

    public static string toString(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string toString(uint value) => value.ToString(CultureInfo.InvariantCulture);

    public static string toString(short value) => value.ToString(CultureInfo.InvariantCulture);

    public static string toString(ushort value) => value.ToString(CultureInfo.InvariantCulture);

    public static string toString(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string toString(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static int toInt(bool value) => value ? 1 : 0;

    public static bool toBool(int value) => value == 1;

    /// <summary>True only for the exact text "true".</summary>
    public static bool toBool(string? text) => text == "true";

    public static string toString(bool value) => value ? "true" : "false";
}
