using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Text;

namespace Engine.Rendering;

/// <summary>
/// What the rendering module asks of a graphics backend. The module decides what is drawn, in which
/// order and with which lights; the device turns it into GPU work. Matrices are row-vector
/// (System.Numerics) matrices of the engine's left-handed space; clip space is OpenGL's. Pixel
/// rectangles of targets count from the bottom-left corner; the 2D calls of the GUI pass from the
/// top-left corner of the screen.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Binds the view's target, sets its viewport and clears as the view asks.</summary>
    void BeginView(in ViewState view);

    void EndView();

    /// <summary>Clears the current view's rectangle.</summary>
    void Clear(bool depth, bool color, Color background);

    /// <summary>The lights of the view being drawn; draws pick from them by index.</summary>
    void SetLighting(LightingState lighting);

    void DrawMesh(Mesh mesh, int subMesh, Material material, int pass, in Matrix4x4 localToWorld, in LightIndices lights);

    /// <summary>
    /// Copies of one mesh with one material and lighting (pass 0), one per matrix, in one call where the
    /// device can; otherwise one draw each, in order.
    /// </summary>
    void DrawMeshInstances(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld, in LightIndices lights)
    {
        foreach (ref readonly var m in localToWorld) DrawMesh(mesh, subMesh, material, 0, m, lights);
    }

    /// <summary>
    /// What the camera's picture holds besides its renderers (its camera canvases), drawn over them at the
    /// end of its view, before its image effects; a device without such drawing leaves it out.
    /// </summary>
    void DrawOverlays(Camera camera) { }

    /// <summary>Starts drawing depth into the directional light's shadow map of the given size.</summary>
    void BeginShadowPass(in Matrix4x4 worldToLightClip, int resolution);

    /// <param name="cutOut">The caster's material when it cuts out pixels (its texture's alpha then shapes the shadow), else null.</param>
    void DrawShadowCaster(Mesh mesh, int subMesh, in Matrix4x4 localToWorld, bool twoSided, Material? cutOut = null);

    void EndShadowPass();

    /// <summary>
    /// Draws a full-target pass of <paramref name="material"/> (a plain copy without one) with the source as
    /// its "_MainTex", into a render texture, or into the screen rectangle given in pixels.
    /// </summary>
    void Blit(Texture source, RenderTexture? destination, Material? material, int pass, Rect screenRect);

    /// <summary>A textured, tinted rectangle in screen pixels from the top-left corner (the GUI pass draws this way).</summary>
    void DrawTexture(Texture texture, Rect screenRect, Rect uv, Color color);

    /// <summary>
    /// Pixels of a rectangle of a render texture (null: the screen's frame being drawn), rows from the
    /// bottom, rectangle in pixels from the bottom-left corner.
    /// </summary>
    Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height);

    /// <summary>Pictures of characters of a single-face font file at a pixel size (those the font lacks are left out).</summary>
    GlyphBitmap[] RasterizeGlyphs(byte[] fontFile, int pixelSize, int[] codepoints);

    /// <summary>Frees what the device holds for a mesh or texture.</summary>
    void Release(object asset);

    /// <summary>Returns once the device has carried out every draw asked of it so far (for timing passes).</summary>
    void Finish() { }
}

/// <summary>Where and how one camera's view is drawn.</summary>
public readonly record struct ViewState(
    RenderTexture? Target,
    int ViewportX, int ViewportY, int ViewportWidth, int ViewportHeight,
    Matrix4x4 WorldToView,
    Matrix4x4 Projection,
    Vector3 CameraPosition,
    CameraClearFlags Clear,
    Color Background);

/// <summary>A light as the shaders see it: colour already multiplied by intensity.</summary>
public readonly record struct LightData(
    LightType Type,
    Vector3 Position,
    Vector3 Direction,
    Vector3 Color,
    float Range,
    float CosOuter,
    float CosInner);

/// <summary>The lights of a view: the ambient colour, the enabled lights, and the main directional light's shadow.</summary>
public sealed class LightingState
{
    public Color Ambient;
    public readonly List<LightData> Lights = new();

    /// <summary>Index of the directional light that every lit draw gets first; -1 for none.</summary>
    public int MainLight = -1;

    /// <summary>Whether the shadow map holds the main light's shadow this view.</summary>
    public bool Shadows;
    public Matrix4x4 WorldToShadow;
    public float ShadowStrength = 1f;
    public int ShadowResolution;

    /// <summary>World size of a shadow-map texel, in metres (the coarser side).</summary>
    public float ShadowTexelSize;

    /// <summary>Metres from the shadow box's near to its far side.</summary>
    public float ShadowDepthRange;

    /// <summary>How far from the camera (along its view) the shadow reaches; it fades out towards there.</summary>
    public float ShadowDistance;

    /// <summary>The camera's forward, along which the shadow distance is measured.</summary>
    public Vector3 ShadowViewForward = Vector3.UnitZ;

    /// <summary>Radius of the edge filter in texels; 0 for a hard (but still bilinear) edge.</summary>
    public float ShadowSoftness;
}

/// <summary>
/// The lighting of one draw: up to four lights, as indices into the view's <see cref="LightingState.Lights"/>
/// (the main directional light first), and whether the draw takes the shadow.
/// </summary>
public struct LightIndices : IEquatable<LightIndices>
{
    public const int Max = 4;
    public int Count;
    public int A, B, C, D;
    public bool ReceiveShadows;

    public readonly int this[int i] => i switch { 0 => A, 1 => B, 2 => C, _ => D };

    public void Add(int index)
    {
        switch (Count)
        {
            case 0: A = index; break;
            case 1: B = index; break;
            case 2: C = index; break;
            case 3: D = index; break;
            default: return;
        }
        Count++;
    }

    public readonly bool Equals(LightIndices o)
        => Count == o.Count && A == o.A && B == o.B && C == o.C && D == o.D && ReceiveShadows == o.ReceiveShadows;

    public override readonly bool Equals(object? obj) => obj is LightIndices o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Count, A, B, C, D, ReceiveShadows);
}
