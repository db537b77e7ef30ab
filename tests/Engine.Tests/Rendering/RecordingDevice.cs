using Engine.Rendering;
using Engine.Rendering.Text;

namespace Engine.Tests.Rendering;

/// <summary>A graphics device that draws nothing and writes down what it was asked, for the pipeline's tests.</summary>
public sealed class RecordingDevice : IGraphicsDevice
{
    public readonly record struct Draw(Mesh Mesh, int SubMesh, Material Material, int Pass, Matrix4x4 World, LightIndices Lights, int View);

    public readonly List<ViewState> Views = new();
    public readonly List<Draw> Draws = new();
    public readonly List<(Mesh mesh, Matrix4x4 world, Material? cutOut)> ShadowCasters = new();
    public readonly List<(Texture source, RenderTexture? destination, Material? material, int pass, Rect rect)> Blits = new();
    public readonly List<string> Calls = new();

    /// <summary>Each call that drew copies together, with the index of its first copy in <see cref="Draws"/>.</summary>
    public readonly List<(Mesh mesh, Material material, int first, int count)> CopyCalls = new();

    /// <summary>Each camera's overlay pass, with the UI commands of that camera the frame's draw list held then.</summary>
    public readonly List<(Camera camera, int commands)> Overlays = new();
    public LightingState? Lighting;

    public void BeginView(in ViewState view)
    {
        Views.Add(view);
        Calls.Add("view");
    }

    public void EndView() => Calls.Add("end");
    public void Clear(bool depth, bool color, Color background) => Calls.Add($"clear {depth} {color}");
    public void SetLighting(LightingState lighting) => Lighting = lighting;

    public void DrawMesh(Mesh mesh, int subMesh, Material material, int pass, in Matrix4x4 localToWorld, in LightIndices lights)
        => Draws.Add(new Draw(mesh, subMesh, material, pass, localToWorld, lights, Views.Count - 1));

    /// <summary>The copies go into <see cref="Draws"/> one by one too, so tests of what is drawn see every copy.</summary>
    public void DrawMeshInstances(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld, in LightIndices lights)
    {
        CopyCalls.Add((mesh, material, Draws.Count, localToWorld.Length));
        foreach (var m in localToWorld) DrawMesh(mesh, subMesh, material, 0, m, lights);
    }

    public void DrawOverlays(Camera camera)
        => Overlays.Add((camera, Engine.UI.UISystem.DrawList?.Commands.Count(c => c.Camera == camera) ?? 0));

    public void BeginShadowPass(in Matrix4x4 worldToLightClip, int resolution) => Calls.Add($"shadow {resolution}");
    public void DrawShadowCaster(Mesh mesh, int subMesh, in Matrix4x4 localToWorld, bool twoSided, Material? cutOut = null)
        => ShadowCasters.Add((mesh, localToWorld, cutOut));
    public void EndShadowPass() => Calls.Add("shadow end");

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass, Rect screenRect)
        => Blits.Add((source, destination, material, pass, screenRect));

    public void DrawTexture(Texture texture, Rect screenRect, Rect uv, Color color) => Calls.Add("texture");
    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height) => new Color32[width * height];
    public GlyphBitmap[] RasterizeGlyphs(byte[] fontFile, int pixelSize, int[] codepoints)
        => codepoints.Select(c => c == ' '
            ? new GlyphBitmap(c, 0, 0, 0, 0, pixelSize / 3, [])
            : new GlyphBitmap(c, pixelSize / 2, pixelSize / 2, 1, 2, pixelSize, new byte[pixelSize / 2 * (pixelSize / 2)])).ToArray();
    public void Release(object asset) => Calls.Add("release");

    public void Reset()
    {
        Views.Clear();
        Draws.Clear();
        CopyCalls.Clear();
        ShadowCasters.Clear();
        Blits.Clear();
        Calls.Clear();
        Overlays.Clear();
    }
}
