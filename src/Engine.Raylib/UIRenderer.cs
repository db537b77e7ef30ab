using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.UI;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// Draws the UI's draw list through rlgl's batch, which merges neighbouring quads of one texture into
/// one draw call. Positions stay in the list's pixels from the bottom-left corner: the projection
/// puts y up, so nothing is flipped by hand, and texture coordinates from the bottom-left match how
/// textures are uploaded. Quads are drawn without face culling (mirrored elements and fills turn
/// round), clip rectangles become the scissor, text runs are laid glyph by glyph from the renderer's
/// font atlases.
/// </summary>
internal sealed unsafe class UIRenderer(GpuTextures textures, Func<GlProgram> greyProgram)
{

    private const float BoldShare = 1f / 24f;

    private Font? m_fallback;
    private bool m_fallbackMissing;

    // Batch state, known only between Begin and Finish: what is bound, and how list pixels map to the framebuffer.
    private uint m_texture;
    private FontAtlas? m_atlas;
    private uint m_shader;
    private Rect? m_clip;
    private Rect m_space;
    private int m_viewportX, m_viewportY, m_viewportWidth, m_viewportHeight;

    /// <summary>
    /// Draws the commands of one camera (null: the overlay commands), whose positions lie in
    /// <paramref name="space"/>, into the viewport given in framebuffer pixels.
    /// </summary>
    public void Draw(IReadOnlyList<UIDrawCommand> commands, Camera? camera, Rect space, int viewportX, int viewportY, int viewportWidth, int viewportHeight)
    {
        if (space.Width <= 0f || space.Height <= 0f || !Prepare(commands, camera)) return;
        m_space = space;
        m_viewportX = viewportX;
        m_viewportY = viewportY;
        m_viewportWidth = viewportWidth;
        m_viewportHeight = viewportHeight;

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        // rlgl takes its matrices column by column, System.Numerics writes them row by row. rlgl puts its
        // vertices at depths from -1 upwards; the depth range leaves them well inside the clip volume.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(space.XMin, space.XMax, space.YMin, space.YMax, -10f, 10f)));
        Rlgl.Viewport(viewportX, viewportY, viewportWidth, viewportHeight);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        m_shader = Rlgl.GetShaderIdDefault();
        Rlgl.SetShader(m_shader, Rlgl.GetShaderLocsDefault());
        m_texture = 0;
        m_atlas = null;
        m_clip = null;
        Rlgl.DisableScissorTest();
        try
        {
            for (var i = 0; i < commands.Count; i++)
            {
                var cmd = commands[i];
                if (cmd.Camera != camera) continue;
                SetClip(cmd.Clip);
                if (cmd.Kind == UIDrawKind.Text) DrawText(cmd);
                else DrawQuad(cmd);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
            Rlgl.DisableScissorTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(projection);
        }
    }

    /// <summary>
    /// Whether there is anything to draw; puts the characters of every text into its atlas first, since
    /// an atlas that grows moves its glyphs and takes a new texture, which must not happen mid-batch.
    /// </summary>
    private bool Prepare(IReadOnlyList<UIDrawCommand> commands, Camera? camera)
    {
        var any = false;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.Camera != camera) continue;
            any = true;
            if (cmd.Kind == UIDrawKind.Text && FontOf(cmd) is { } font) Atlas(font, cmd.FontSize).RequestCharacters(cmd.Text!);
        }
        return any;
    }

    private static FontAtlas Atlas(Font font, float size) => font.GetAtlas((int)MathF.Ceiling(size - 0.01f));

    /// <summary>The renderer's font of a run; a measuring font that is not one draws with the default font at its own advances.</summary>
    private Font? FontOf(in UIDrawCommand cmd)
    {
        if (cmd.Font is UIFont ui) return ui.Font;
        if (m_fallback is not null || m_fallbackMissing) return m_fallback;
        try
        {
            m_fallback = Font.Default;
        }
        catch (FileNotFoundException e)
        {
            m_fallbackMissing = true;
            Debug.LogWarning($"UI text is not drawn: {e.Message}");
        }
        return m_fallback;
    }

    // ---- state ----

    /// <summary>Binds a texture for the next quads; <paramref name="atlas"/> when it is a font atlas, whose white block plain quads may use.</summary>
    private void SetTexture(uint id, FontAtlas? atlas)
    {
        if (id == m_texture) return;
        Rlgl.SetTexture(id);
        m_texture = id;
        m_atlas = atlas;
    }

    private void SetShader(Material? material)
    {
        var grey = material is not null && material.Shader.Name == BuiltinShaders.UIGrey;
        var program = grey ? greyProgram().Shader : default;
        var id = grey ? program.Id : Rlgl.GetShaderIdDefault();
        if (id == m_shader) return;
        // A new shader flushes the batch, and the next draw starts on the default texture.
        Rlgl.SetShader(id, grey ? program.Locs : Rlgl.GetShaderLocsDefault());
        m_shader = id;
        m_texture = 0;
        m_atlas = null;
    }

    private void SetClip(Rect? clip)
    {
        if (clip == m_clip) return;
        Rlgl.DrawRenderBatchActive();
        m_texture = 0;
        m_atlas = null;
        m_clip = clip;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var sx = m_viewportWidth / m_space.Width;
        var sy = m_viewportHeight / m_space.Height;
        var x0 = (int)MathF.Round(m_viewportX + (c.XMin - m_space.XMin) * sx);
        var y0 = (int)MathF.Round(m_viewportY + (c.YMin - m_space.YMin) * sy);
        var x1 = (int)MathF.Round(m_viewportX + (c.XMax - m_space.XMin) * sx);
        var y1 = (int)MathF.Round(m_viewportY + (c.YMax - m_space.YMin) * sy);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- shapes ----

    /// <summary>A textured quad; a plain one takes the white block of the font atlas bound for the texts around it, if any.</summary>
    private void DrawQuad(in UIDrawCommand cmd)
    {
        SetShader(cmd.Material);
        var plain = cmd.Texture is null && m_atlas is not null;
        if (!plain) SetTexture(textures.Id(cmd.Texture), null);
        var white = m_atlas?.WhiteUv ?? Vector2.Zero;
        var (r, g, b, a) = cmd.Color.ToBytes();
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Corner(cmd.P0, plain ? white : cmd.UV0);
        Corner(cmd.P1, plain ? white : cmd.UV1);
        Corner(cmd.P2, plain ? white : cmd.UV2);
        Corner(cmd.P3, plain ? white : cmd.UV3);
        Rlgl.End();
    }

    private static void Corner(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// One run on one line: glyphs from the atlas of the run's size (scaled to the exact size), the pen
    /// moved by the measuring font's advances and, for a renderer font, its kerning; bold draws each
    /// glyph a second time a little to the right.
    /// </summary>
    private void DrawText(in UIDrawCommand cmd)
    {
        if (FontOf(cmd) is not { } font) return;
        var measure = cmd.Font ?? UIFonts.Default;
        var size = cmd.FontSize;
        var atlas = Atlas(font, size);
        var scale = size / atlas.PixelSize;
        var metrics = font.GetMetrics(size);
        // The renderer font's line box sits in the middle of the measured one (the same box for a UIFont).
        var baseline = (measure.GetLineHeight(size) - metrics.LineHeight) / 2f + metrics.Ascent;
        var kerning = cmd.Font is UIFont;

        var angle = cmd.Rotation * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var down = new Vector2(right.Y, -right.X);
        var bold = cmd.Bold ? MathF.Max(1f, size * BoldShare) : 0f;

        SetShader(null);
        SetTexture(textures.Id(atlas.Texture), atlas);
        var (r, g, b, a) = cmd.Color.ToBytes();
        var text = cmd.Text!;
        var pen = 0f;
        var prev = -1;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            var advance = measure.GetAdvance(text[i], size);
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
                advance += measure.GetAdvance(text[i], size);
            }
            if (kerning && prev >= 0) pen += font.GetKerning(prev, cp, size);
            prev = cp;
            if (atlas.TryGetGlyph(cp, out var glyph) && glyph.Width > 0 && glyph.Height > 0)
            {
                var x0 = pen + glyph.Left * scale;
                var y0 = baseline - glyph.Top * scale;
                var x1 = x0 + glyph.Width * scale;
                var y1 = y0 + glyph.Height * scale;
                Glyph(cmd.P0, right, down, x0, y0, x1, y1, glyph.Uv, r, g, b, a);
                if (bold > 0f) Glyph(cmd.P0, right, down, x0 + bold, y0, x1 + bold, y1, glyph.Uv, r, g, b, a);
            }
            pen += advance;
        }
    }

    /// <summary>A glyph's box, given right and down from the run's top-left corner, as a quad in list pixels.</summary>
    private static void Glyph(Vector2 origin, Vector2 right, Vector2 down, float x0, float y0, float x1, float y1, Rect uv,
        byte r, byte g, byte b, byte a)
    {
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Corner(origin + right * x0 + down * y1, new Vector2(uv.XMin, uv.YMin));
        Corner(origin + right * x0 + down * y0, new Vector2(uv.XMin, uv.YMax));
        Corner(origin + right * x1 + down * y0, new Vector2(uv.XMax, uv.YMax));
        Corner(origin + right * x1 + down * y1, new Vector2(uv.XMax, uv.YMin));
        Rlgl.End();
    }
}
