using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A shader with property values (floats, colours, vectors, textures by name) and switched-on keywords.
/// A property never set reads as the shader's default.
/// </summary>
public sealed class Material : EngineObject, IAssetCloneable
{
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> m_vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> m_textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_keywords = new(StringComparer.Ordinal);
    private Shader m_shader;
    private int? m_renderQueue;

    public Material(Shader shader) : base(shader?.Name ?? throw new ArgumentNullException(nameof(shader)))
    {
        m_shader = shader;
    }

    /// <summary>A copy of another material: its shader, values, keywords and queue.</summary>
    public Material(Material source) : base(source.Name)
    {
        m_shader = source.m_shader;
        CopyPropertiesFromMaterial(source);
        m_renderQueue = source.m_renderQueue;
    }

    /// <summary>Bumped on every change, so the backend re-sends values only when they moved.</summary>
    internal int Version { get; private set; }

    public Shader Shader
    {
        get => m_shader;
        set
        {
            m_shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>
    /// The keyword that makes the lit and unlit shaders cut out the pixels whose alpha lies below "_Cutoff":
    /// pictures with transparent corners (round signs, dials) on opaque geometry, their shadows cut out too.
    /// </summary>
    public const string AlphaCutoutKeyword = "_ALPHATEST_ON";

    /// <summary>
    /// Draw order among materials: lower first; transparent queues (above 2500) draw back to front. A
    /// cut-out material of an opaque shader draws with the cut-out queue, after the solid geometry.
    /// </summary>
    public int RenderQueue
    {
        get => m_renderQueue ?? (m_shader.RenderQueue == RenderQueues.Geometry && IsKeywordEnabled(AlphaCutoutKeyword)
            ? RenderQueues.AlphaTest
            : m_shader.RenderQueue);
        set { m_renderQueue = value < 0 ? null : value; Version++; }
    }

    public bool IsTransparent => RenderQueue > 2500;

    /// <summary>Whether pixels below "_Cutoff" alpha are cut out, by the shader itself or by <see cref="AlphaCutoutKeyword"/>.</summary>
    public bool IsCutOut => m_shader.CutsOut || IsKeywordEnabled(AlphaCutoutKeyword);

    public int PassCount => m_shader.PassCount;

    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 MainTextureScale
    {
        get { var st = GetVector("_MainTex_ST"); return new Vector2(st.X, st.Y); }
        set { var st = GetVector("_MainTex_ST"); SetVector("_MainTex_ST", new Vector4(value.X, value.Y, st.Z, st.W)); }
    }

    public Vector2 MainTextureOffset
    {
        get { var st = GetVector("_MainTex_ST"); return new Vector2(st.Z, st.W); }
        set { var st = GetVector("_MainTex_ST"); SetVector("_MainTex_ST", new Vector4(st.X, st.Y, value.X, value.Y)); }
    }

    public bool HasProperty(string name)
        => m_shader.HasProperty(name) || m_floats.ContainsKey(name) || m_vectors.ContainsKey(name) || m_textures.ContainsKey(name);

    public void SetFloat(string name, float value) { m_floats[name] = value; Version++; }

    public float GetFloat(string name)
        => m_floats.TryGetValue(name, out var v) ? v : m_shader.DefaultFloats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) { m_vectors[name] = Shader.ColorVector(value); Version++; }

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) { m_vectors[name] = value; Version++; }

    public Vector4 GetVector(string name)
        => m_vectors.TryGetValue(name, out var v) ? v : m_shader.DefaultVectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) { m_textures[name] = value; Version++; }

    public Texture? GetTexture(string name) => m_textures.GetValueOrDefault(name);

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetVector(name + "_ST");
        if (st == Vector4.Zero) st = new Vector4(1, 1, 0, 0);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetVector(name + "_ST");
        if (st == Vector4.Zero) st = new Vector4(1, 1, 0, 0);
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public void EnableKeyword(string keyword)
    {
        if (m_keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (m_keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => m_keywords.Contains(keyword);

    public string[] ShaderKeywords
    {
        get => m_keywords.ToArray();
        set
        {
            m_keywords.Clear();
            foreach (var k in value) m_keywords.Add(k);
            Version++;
        }
    }

    /// <summary>Takes over every value and keyword of another material; the shader stays.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (k, v) in other.m_floats) m_floats[k] = v;
        foreach (var (k, v) in other.m_vectors) m_vectors[k] = v;
        foreach (var (k, v) in other.m_textures) m_textures[k] = v;
        m_keywords.Clear();
        m_keywords.UnionWith(other.m_keywords);
        Version++;
    }

    internal IReadOnlyDictionary<string, float> Floats => m_floats;
    internal IReadOnlyDictionary<string, Vector4> Vectors => m_vectors;
    internal IReadOnlyDictionary<string, Texture?> Textures => m_textures;

    EngineObject IAssetCloneable.CloneAsset() => new Material(this) { Name = Name + "(Clone)" };

    internal override void DestroyNow() => IsDestroyed = true;
}
