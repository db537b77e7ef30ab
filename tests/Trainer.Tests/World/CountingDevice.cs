/*
 * Stands in for a graphics device in tests: it keeps a list of the views, blits and drawn
 * materials it receives and ignores the other drawing calls. Install makes it the current device,
 * tests read the public lists after running frames, and Reset empties them. The lists grow in call
 * order until then.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Text;

namespace Trainer.Tests.World;

/// <summary>A graphics device that draws nothing and writes down the views and blits it was asked for.</summary>
public sealed class CountingDevice : IGraphicsDevice
{
    public readonly List<ViewState> Views = new();
    public readonly List<(Texture Source, RenderTexture? Destination, Material? Material, int Pass)> Blits = new();
    public readonly List<Material> DrawnMaterials = new();

    /// <summary>A device installed into the current host, so that its cameras render every frame.</summary>
    public static CountingDevice Install()
    {
        var device = new CountingDevice();
        Graphics.Install(device);
        return device;
    }

    /// <summary>
    /// Empties the three lists together. Call it just before the frames to be measured, or earlier
    /// frames are counted as well.
    /// </summary>
    public void Reset()
    {
        Views.Clear();
        Blits.Clear();
        DrawnMaterials.Clear();
    }

    public void BeginView(in ViewState view) => Views.Add(view);
    public void EndView() { }
    public void Clear(bool depth, bool color, Color background) { }
    public void SetLighting(LightingState lighting) { }

    /// <summary>
    /// Adds one entry per draw call, so a material used by several meshes or passes appears several
    /// times. Mesh, submesh and pass are not kept.
    /// </summary>
    public void DrawMesh(Mesh mesh, int subMesh, Material material, int pass, in Matrix4x4 localToWorld, in LightIndices lights)
        => DrawnMaterials.Add(material);

    public void BeginShadowPass(in Matrix4x4 worldToLightClip, int resolution) { }
    public void DrawShadowCaster(Mesh mesh, int subMesh, in Matrix4x4 localToWorld, bool twoSided, Material? cutOut = null) { }
    public void EndShadowPass() { }

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass, Rect screenRect)
        => Blits.Add((source, destination, material, pass));

    public void DrawTexture(Texture texture, Rect screenRect, Rect uv, Color color) { }
    /// <summary>
    /// The result has the requested size, but its pixels are default values whatever was drawn, so
    /// tests can't check image content with it.
    /// </summary>
    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height) => new Color32[width * height];
    public GlyphBitmap[] RasterizeGlyphs(byte[] fontFile, int pixelSize, int[] codepoints) => [];
    public void Release(object asset) { }
}
