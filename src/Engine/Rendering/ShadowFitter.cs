using System.Numerics;

namespace Engine.Rendering;

/// <summary>The directional light's view for one frame's shadow map, the world size of its coarser texel side, and its depth in metres.</summary>
internal readonly record struct ShadowView(Matrix4x4 WorldToClip, float TexelSize, float DepthRange);

/// <summary>
/// Fits the directional light's orthographic shadow box to the part of the camera's view that takes
/// shadows (near plane to the shadow distance), so the map's texels go where the camera looks. The box is
/// turned about the light's axis so that its "up" follows the camera's heading, which fits the widening
/// view volume far tighter than a box aligned with the light alone; it reaches far back towards the light
/// so that casters outside the view still throw their shadows into it, and its centre moves in whole
/// texels, so that standing edges do not crawl while the camera drives along.
/// </summary>
internal sealed class ShadowFitter
{
    private const float CasterReach = 200f;
    private readonly Vector3[] m_corners = new Vector3[8];

    public ShadowView Fit(Camera camera, Quaternion lightRotation, float distance, int resolution)
    {
        var near = camera.NearClipPlane;
        var far = MathF.Max(near + 0.01f, distance);
        var i = 0;
        foreach (var z in new[] { near, far })
            foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
                m_corners[i++] = camera.ViewportToWorldPoint(new Vector3(x, y, z));

        var toLight = LightBasis(Vector3.Transform(Vector3.UnitZ, lightRotation), camera.Transform.Forward, lightRotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in m_corners)
        {
            var p = Vector3.Transform(c, toLight);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        min.Z -= CasterReach;

        // Each side's size only changes by whole steps and the centre moves by whole texels, so the grid
        // keeps still as long as the camera only moves.
        var width = (MathF.Ceiling((max.X - min.X) / SizeStep) + 1f) * SizeStep;
        var height = (MathF.Ceiling((max.Y - min.Y) / SizeStep) + 1f) * SizeStep;
        var texelX = width / Math.Max(1, resolution);
        var texelY = height / Math.Max(1, resolution);
        var cx = MathF.Floor((min.X + max.X) * 0.5f / texelX) * texelX;
        var cy = MathF.Floor((min.Y + max.Y) * 0.5f / texelY) * texelY;
        var depth = max.Z - min.Z;
        var ortho = Matrix4x4.CreateTranslation(-cx, -cy, -min.Z)
                    * Matrix4x4.CreateScale(2f / width, 2f / height, 2f / depth)
                    * Matrix4x4.CreateTranslation(0, 0, -1f);
        return new ShadowView(toLight * ortho, MathF.Max(texelX, texelY), depth);
    }

    /// <summary>Metres by which the box's width grows or shrinks.</summary>
    private const float SizeStep = 1f;

    /// <summary>
    /// World to light space: z along the light, y along the camera's forward as seen from the light
    /// (the light's own up when the camera looks along the light). A proper rotation, so faces keep
    /// their winding for the caster pass's culling.
    /// </summary>
    private static Matrix4x4 LightBasis(Vector3 lightForward, Vector3 cameraForward, Quaternion lightRotation)
    {
        var f = Vector3.Normalize(lightForward);
        var up = cameraForward - Vector3.Dot(cameraForward, f) * f;
        if (up.LengthSquared() < 1e-4f) up = Vector3.Transform(Vector3.UnitY, lightRotation);
        up = Vector3.Normalize(up);
        var right = Vector3.Cross(up, f);
        // Rows of the rotation are the basis vectors; System.Numerics multiplies row vectors, so they go in as columns.
        return new Matrix4x4(
            right.X, up.X, f.X, 0,
            right.Y, up.Y, f.Y, 0,
            right.Z, up.Z, f.Z, 0,
            0, 0, 0, 1);
    }
}
