using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Tolvan;

/// <summary>The local rotation of a transform as an editor shows it.</summary>
public sealed class GetInspectorRotationValue : MonoSingleton<GetInspectorRotationValue>
{
    public Vector3 GetInspectorRotationValueMethod(Transform transform) => InspectorAngles(transform);

    /// <summary>
    /// The local angles as entered (-30 stays -30, 400 stays 400, where the plain angles are
    /// normalised), each rounded to one decimal as the editor prints them.
    /// </summary>
    internal static Vector3 InspectorAngles(Transform transform)
    {
        var e = transform.LocalEulerAnglesAsEntered;
        return new Vector3(OneDecimal(e.X), OneDecimal(e.Y), OneDecimal(e.Z));
    }

    // Through the printed text, as the editor's value is read: "F1" rounds the exact value half away from zero.
    private static float OneDecimal(float v) => float.Parse(v.ToString("F1", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
