using System.Numerics;
using Engine.Core;

namespace Tolvan;

public static partial class Utils
{
    /// <summary>The transform's local rotation as an editor shows it, each angle to one decimal.</summary>
    public static Vector3 GetInspectorRotationValueMethod(Transform transform) => GetInspectorRotationValue.InspectorAngles(transform);
}
