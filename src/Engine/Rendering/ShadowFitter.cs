using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The directional light's view for its shadow map: an orthographic box along the light that holds the
/// camera's view volume up to the shadow distance, reaching far back towards the light so that casters
/// outside the view still throw their shadows into it.
/// </summary>
internal sealed class ShadowFitter
{
    private const float CasterReach = 200f;
    private readonly Vector3[] m_corners = new Vector3[8];

    public Matrix4x4 Fit(Camera camera, Quaternion lightRotation, float distance)
    {
        var near = camera.NearClipPlane;
        var far = MathF.Max(near + 0.01f, distance);
        var i = 0;
        foreach (var z in new[] { near, far })
            foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
                m_corners[i++] = camera.ViewportToWorldPoint(new Vector3(x, y, z));

        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(lightRotation));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in m_corners)
        {
            var p = Vector3.Transform(c, toLight);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        min.Z -= CasterReach;
        // Square texels: the same world size across and up.
        var size = MathF.Max(max.X - min.X, max.Y - min.Y);
        var center = (min + max) * 0.5f;
        var ortho = Matrix4x4.CreateTranslation(-center.X, -center.Y, -min.Z)
                    * Matrix4x4.CreateScale(2f / size, 2f / size, 2f / (max.Z - min.Z))
                    * Matrix4x4.CreateTranslation(0, 0, -1f);
        return toLight * ortho;
    }
}
