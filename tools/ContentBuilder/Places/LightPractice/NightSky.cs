using System.Numerics;
using ContentBuilder.Geometry;
using Engine.Mathematics;

namespace ContentBuilder.Places.LightPractice;

/// <summary>
/// The light practice's own sky: a sphere seen from inside, coloured from a dark blue overhead to a
/// faint glow at the horizon and near-black ground below it. Night in the practice only changes the
/// lights, and the cameras' own sky is a day sky, so the model carries the dark around it.
/// </summary>
public static class NightSky
{
    private static readonly Color Zenith = new(0.015f, 0.022f, 0.05f);
    private static readonly Color Horizon = new(0.09f, 0.1f, 0.15f);
    private static readonly Color Ground = new(0.02f, 0.025f, 0.02f);

    public static MeshBuilder Dome(Vector3 centre, float radius, int rings = 16, int segments = 32)
    {
        var b = new MeshBuilder();
        Vector3 Dir(int ring, int segment)
        {
            var elevation = (-90f + 180f * ring / rings) * MathF.PI / 180f;
            var heading = 360f * segment / segments * MathF.PI / 180f;
            return new Vector3(MathF.Cos(elevation) * MathF.Sin(heading), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(heading));
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                Vector3 d0 = Dir(r, s), d1 = Dir(r + 1, s), d2 = Dir(r + 1, s + 1), d3 = Dir(r, s + 1);
                var start = b.VertexCount;
                // The faces look inwards, at the camera inside.
                b.Quad(centre + d0 * radius, centre + d1 * radius, centre + d2 * radius, centre + d3 * radius, -Vector3.Normalize(d0 + d1 + d2 + d3),
                    Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
                b.Recolor(start, (p, _) => ColourAt((p - centre).Y / radius));
            }
        return b;
    }

    /// <summary>The colour at a height on the unit sphere: ground up to just under the horizon, then the glow, then dark overhead.</summary>
    private static Color ColourAt(float y)
    {
        if (y < 0f) return Color.Lerp(Horizon, Ground, Math.Clamp(-y * 8f, 0f, 1f));
        return Color.Lerp(Horizon, Zenith, MathF.Pow(Math.Clamp(y, 0f, 1f), 0.45f));
    }
}
