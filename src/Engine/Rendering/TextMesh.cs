using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Text;

namespace Engine.Rendering;

public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>
/// Text as a mesh in the scene, drawn by the object's mesh renderer: one quad per glyph, facing −z like
/// a quad, its block placed about the object by the anchor. A line is <see cref="CharacterSize"/> ×
/// font size / 10 world units high. The glyphs come from the font's atlas, which grows as new characters
/// (Chinese included) appear.
/// </summary>
public sealed class TextMesh : Component
{
    /// <summary>The pixel size glyphs are drawn at: large enough to stay sharp close to the camera.</summary>
    private const int AtlasPixels = 64;
    private const int DefaultFontSize = 13;

    private string m_text = "";
    private Font? m_font;
    private int m_fontSize;
    private float m_characterSize = 1f;
    private float m_lineSpacing = 1f;
    private TextAnchor m_anchor = TextAnchor.UpperLeft;
    private TextAlignment m_alignment = TextAlignment.Left;
    private Color m_color = Color.White;
    [NonCloned] private Mesh? m_mesh;
    [NonCloned] private bool m_dirty = true;
    [NonCloned] private int m_atlasVersion = -1;
    [NonCloned] private Bounds m_localBounds;

    public string Text { get => m_text; set { m_text = value ?? ""; m_dirty = true; } }

    /// <summary>The font; the engine's default (CJK) font when not set.</summary>
    public Font Font { get => m_font ??= Font.Default; set { m_font = value; m_dirty = true; } }

    /// <summary>0 takes the default size (13).</summary>
    public int FontSize { get => m_fontSize; set { m_fontSize = Math.Max(0, value); m_dirty = true; } }

    public float CharacterSize { get => m_characterSize; set { m_characterSize = value; m_dirty = true; } }

    public float LineSpacing { get => m_lineSpacing; set { m_lineSpacing = value; m_dirty = true; } }

    public TextAnchor Anchor { get => m_anchor; set { m_anchor = value; m_dirty = true; } }

    public TextAlignment Alignment { get => m_alignment; set { m_alignment = value; m_dirty = true; } }

    /// <summary>The vertex colour, multiplied with the material's.</summary>
    public Color Color { get => m_color; set { m_color = value; m_dirty = true; } }

    private FontAtlas Atlas => Font.GetAtlas(AtlasPixels);

    /// <summary>The text's mesh in the object's space, rebuilt when the text or the atlas changed.</summary>
    internal Mesh CurrentMesh
    {
        get
        {
            m_mesh ??= new Mesh("TextMesh");
            if (m_dirty || m_atlasVersion != Atlas.Version) Rebuild();
            return m_mesh;
        }
    }

    internal Bounds LocalBounds
    {
        get
        {
            _ = CurrentMesh;
            return m_localBounds;
        }
    }

    /// <summary>Points the renderer's materials at the atlas, so that any shader sampling "_MainTex" shows the glyphs.</summary>
    internal void PrepareMaterials(Renderer renderer)
    {
        var atlas = Atlas.Texture;
        if (renderer.MaterialCount == 0) renderer.SharedMaterial = new Material(Shader.Find(BuiltinShaders.Text)!) { Name = "Font Material" };
        for (var i = 0; i < renderer.MaterialCount; i++)
            if (renderer.MaterialAt(i) is { } m && m.GetTexture("_MainTex") != atlas) m.SetTexture("_MainTex", atlas);
    }

    private void Rebuild()
    {
        var mesh = m_mesh!;
        var atlas = Atlas;
        var size = (float)AtlasPixels;
        var placed = TextLayout.Place(Font, atlas, m_text, size, m_alignment, m_lineSpacing, out var block);
        m_dirty = false;
        m_atlasVersion = atlas.Version;

        // Pixels of the layout to world units of the object's space.
        var unit = m_characterSize * (m_fontSize > 0 ? m_fontSize : DefaultFontSize) / 10f / Font.GetMetrics(size).LineHeight;
        var column = (int)m_anchor % 3;
        var row = (int)m_anchor / 3;
        var ox = -block.X * column / 2f;
        var oy = block.Y * row / 2f;

        var n = placed.Count;
        var v = new Vector3[n * 4];
        var uv = new Vector2[n * 4];
        var col = new Color[n * 4];
        var tris = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            var g = placed[i];
            float x0 = (ox + g.X) * unit, x1 = (ox + g.X + g.Width) * unit;
            float y1 = (oy - g.Y) * unit, y0 = (oy - g.Y - g.Height) * unit;
            var o = i * 4;
            v[o] = new Vector3(x0, y0, 0);
            v[o + 1] = new Vector3(x0, y1, 0);
            v[o + 2] = new Vector3(x1, y1, 0);
            v[o + 3] = new Vector3(x1, y0, 0);
            uv[o] = new Vector2(g.Uv.XMin, g.Uv.YMin);
            uv[o + 1] = new Vector2(g.Uv.XMin, g.Uv.YMax);
            uv[o + 2] = new Vector2(g.Uv.XMax, g.Uv.YMax);
            uv[o + 3] = new Vector2(g.Uv.XMax, g.Uv.YMin);
            col[o] = col[o + 1] = col[o + 2] = col[o + 3] = m_color;
            var t = i * 6;
            tris[t] = o; tris[t + 1] = o + 1; tris[t + 2] = o + 2;
            tris[t + 3] = o; tris[t + 4] = o + 2; tris[t + 5] = o + 3;
        }
        mesh.Clear();
        mesh.Vertices = v;
        mesh.UV = uv;
        mesh.Colors = col;
        mesh.Triangles = tris;
        m_localBounds = Bounds.FromMinMax(new Vector3(ox * unit, (oy - block.Y) * unit, 0), new Vector3((ox + block.X) * unit, oy * unit, 0));
    }

    internal override void InvokeAwake()
    {
        if (GetComponent<MeshRenderer>() is null) SceneObject.AddComponent<MeshRenderer>();
    }

    internal override void OnCloned() => m_dirty = true;
}
