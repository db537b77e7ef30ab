using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// Draws a coloured outline round one picked object, as an image effect of the camera it sits on: the
/// object's silhouette is drawn white on black, widened and blurred, and the ring outside the
/// silhouette is laid over the picture in <see cref="outLineColor"/>. Adding an object cancels the
/// outline of the one added before, so at most one is outlined.
/// </summary>
public sealed class OutlineSystem : Behaviour, IImageEffect
{
    public const string EffectShader = "Outline/OutlintEffect";
    public const string SilhouetteShader = "Outline/SingleColor";

    public List<SceneObject> gameObjects = new();
    public Material? effectMat;
    public Material? renderMat;
    public CommandBuffer? commandBuffer;
    public RenderTexture? renderTex;
    public Renderer? targetEBO;
    public int meshcount;
    public Color outLineColor = new(0f, 1f, 0f, 1f);

    /// <summary>Extra repetitions of the widening group.</summary>
    public int outLineSize = 1;

    /// <summary>Repetitions of the blur pair.</summary>
    public int BlurSize = 5;

    public SceneObject? targetObject;

    private bool m_started;
    private readonly HashSet<SceneObject> m_reportedWithoutRenderer = new();

    protected override void Start()
    {
        m_started = true;
        MakeBufferAndTexture();
        effectMat = MaterialOf(EffectShader);
        renderMat = MaterialOf(SilhouetteShader);
        // Objects added before the first frame get their silhouettes now.
        if (gameObjects.Count > 0) Outline();
    }

    // Disabling gives the buffer and the texture back; an enable after that makes them again, so
    // the effect keeps working when its camera is switched off and on.
    protected override void OnEnable()
    {
        if (!m_started || commandBuffer is not null) return;
        MakeBufferAndTexture();
        Outline();
    }

    protected override void OnDisable() => ReleaseBufferAndTexture();

    protected override void OnDestroy() => ReleaseBufferAndTexture();

    public void AddOutline(SceneObject gameObject)
    {
        if (gameObjects.Contains(gameObject)) return;
        if (targetObject is not null && gameObjects.Contains(targetObject)) CancelOutline(targetObject);
        targetObject = gameObject;
        gameObjects.Add(gameObject);
        RecordSilhouette(gameObject);
    }

    public void CancelOutline(SceneObject gameObject)
    {
        gameObjects.Remove(gameObject);
        Outline();
    }

    public bool IsOutline(SceneObject gameObject) => gameObjects.Contains(gameObject);

    public void CancelOutlineAll()
    {
        BeginBuffer();
        gameObjects.Clear();
    }

    /// <summary>Records the silhouettes of every listed object again.</summary>
    public void Outline()
    {
        BeginBuffer();
        foreach (var go in gameObjects) RecordSilhouette(go);
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (targetEBO is null || !targetEBO || !targetEBO.SceneObject.ActiveInHierarchy
            || renderMat is null || renderTex is null || commandBuffer is null || effectMat is null)
        {
            Graphics.Blit(source, destination);
            return;
        }

        renderMat.SetColor("_outLineColor", Color.White);
        Graphics.ExecuteCommandBuffer(commandBuffer);

        var a = RenderTexture.GetTemporary(source.Width, source.Height);
        var b = RenderTexture.GetTemporary(source.Width, source.Height);
        try
        {
            // Widen: once, then outLineSize more times.
            Graphics.Blit(renderTex, a, effectMat, 0);
            Graphics.Blit(a, b, effectMat, 1);
            Graphics.Blit(b, a, effectMat, 4);
            Graphics.Blit(a, b, effectMat, 4);
            for (var i = 0; i < outLineSize; i++)
            {
                Graphics.Blit(b, a, effectMat, 0);
                Graphics.Blit(a, b, effectMat, 1);
                Graphics.Blit(b, a, effectMat, 4);
                Graphics.Blit(a, b, effectMat, 4);
            }
            for (var i = 0; i < BlurSize; i++)
            {
                Graphics.Blit(b, a, effectMat, 0);
                Graphics.Blit(a, b, effectMat, 1);
            }
            // The ring: the widened picture less the silhouette itself, laid over the picture.
            effectMat.SetTexture("_RenderTex", renderTex);
            Graphics.Blit(b, a, effectMat, 2);
            effectMat.SetTexture("_OutLineTex", a);
            effectMat.SetColor("_OutlineColor", outLineColor);
            Graphics.Blit(source, destination, effectMat, 3);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(a);
            RenderTexture.ReleaseTemporary(b);
        }
    }

    private void RecordSilhouette(SceneObject go)
    {
        MakeBufferAndTexture();
        var renderer = go ? go.GetComponent<Renderer>() : null;
        targetEBO = renderer;
        if (renderer is null)
        {
            if (m_reportedWithoutRenderer.Add(go))
                Debug.LogWarning("OutlineSystem: " + go.Name + " has no renderer of its own; nothing to outline");
            return;
        }
        if (renderer is MeshRenderer && renderer.GetComponent<MeshFilter>()?.SharedMesh is { } mesh) meshcount = mesh.SubMeshCount;
        if (renderMat is null) return;
        for (var i = 0; i < meshcount; i++) commandBuffer!.DrawRenderer(targetEBO, renderMat, i, 0);
    }

    private void BeginBuffer()
    {
        MakeBufferAndTexture();
        commandBuffer!.Clear();
        commandBuffer.SetRenderTarget(renderTex!);
        commandBuffer.ClearRenderTarget(true, true, Color.Black);
    }

    private void MakeBufferAndTexture()
    {
        if (commandBuffer is not null) return;
        commandBuffer = new CommandBuffer { Name = "Outline" };
        renderTex = RenderTexture.GetTemporary(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 0);
        commandBuffer.SetRenderTarget(renderTex);
        commandBuffer.ClearRenderTarget(true, true, Color.Black);
    }

    private void ReleaseBufferAndTexture()
    {
        commandBuffer?.Release();
        commandBuffer = null;
        RenderTexture.ReleaseTemporary(renderTex);
        renderTex = null;
    }

    private static Material? MaterialOf(string shaderName)
    {
        if (Shader.Find(shaderName) is { } shader) return new Material(shader);
        Debug.LogError("OutlineSystem: no shader " + shaderName + "; the outline is not drawn");
        return null;
    }
}
