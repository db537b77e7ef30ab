/*
 * Checks two drawing paths by the pixels they leave: a mesh whose indices need more than 16 bits,
 * and an outline made by a chain of image passes. Each test builds its scene in a ViewRig, renders
 * it and counts or averages colours. The outline runs as a component on the rig's camera, which
 * hands it the rendered picture through OnRenderImage.
 */
using Engine.Core;
using Engine.Rendering;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class LargeMeshAndOutlineTests(WindowFixture window)
{
    [WindowFact]
    public void A_mesh_of_more_vertices_than_16_bit_indices_reach_is_drawn_whole()
    {
        using var rig = new ViewRig(window);
        // A 270 × 270 grid of cells: 73,441 shared vertices, beyond 65,535.
        const int cells = 270;
        var v = new Vector3[(cells + 1) * (cells + 1)];
        for (var y = 0; y <= cells; y++)
            for (var x = 0; x <= cells; x++)
                v[y * (cells + 1) + x] = new Vector3(x / (float)cells * 8f - 4f, y / (float)cells * 6f - 3f, 0);
        var tris = new int[cells * cells * 6];
        var t = 0;
        for (var y = 0; y < cells; y++)
            for (var x = 0; x < cells; x++)
            {
                var bl = y * (cells + 1) + x;
                // The first cell has bl 0, tl 271, tr 272 and br 1. The last cell's tr is 73,440,
                // which cut to 16 bits would be 7,904 and would pull its triangles to the wrong
                // place.
                int tl = bl + cells + 1, tr = tl + 1, br = bl + 1;
                // Both triangles run round the cell in the same direction, so they face the same
                // way.
                tris[t++] = bl; tris[t++] = tl; tris[t++] = tr;
                tris[t++] = bl; tris[t++] = tr; tris[t++] = br;
            }
        var mesh = new Mesh("BigGrid") { Vertices = v };
        mesh.Triangles = tris;
        var go = new SceneObject("Grid");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Color")!) { Color = Color.Green };
        // 8 × 6 units at distance 2 cover the whole view, so every pixel must be green.
        go.Transform.Position = new Vector3(0, 0, 2);
        var pixels = rig.Render();
        bool Green(Color32 c) => c.G > 200 && c.R < 50;
        pixels.Expect(pixels.Count(Green) == ViewRig.Width * ViewRig.Height, $"{pixels.Count(Green)} green pixels", "big-mesh");
    }

    /// <summary>The outline effect's passes as the outline component runs them: silhouette, widen, blur, ring, compose.</summary>
    private sealed class Outline : Behaviour, IImageEffect
    {
        /// <summary>
        /// Must be set before the first render, since OnRenderImage uses it without a null check.
        /// </summary>
        public Renderer? Target;
        private readonly Material m_effect = new(Shader.Find("Outline/OutlintEffect")!);
        private readonly Material m_single = new(Shader.Find("Outline/SingleColor")!);
        private readonly CommandBuffer m_buffer = new();
        private RenderTexture? m_silhouette;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            // The silhouette texture is created on the first call and kept for later ones, at the
            // size the source had then. The two work textures below are taken and released within
            // each call.
            m_silhouette ??= RenderTexture.GetTemporary(source.Width, source.Height);
            // The buffer is reused, so the previous call's commands have to go before new ones are
            // recorded.
            m_buffer.Clear();
            m_buffer.SetRenderTarget(m_silhouette);
            m_buffer.ClearRenderTarget(true, true, Color.Black);
            m_buffer.DrawRenderer(Target!, m_single, 0, 0);
            // The draw above is only recorded. The colour is set before the buffer is executed.
            m_single.SetColor("_outLineColor", Color.White);
            Graphics.ExecuteCommandBuffer(m_buffer);
            var a = RenderTexture.GetTemporary(source.Width, source.Height);
            var b = RenderTexture.GetTemporary(source.Width, source.Height);
            // The passes alternate between a and b so that none reads the texture it writes. After
            // the second run of pass 4 the result is in b; pass 2 combines it with the silhouette
            // into a, and pass 3 lays a over the source.
            Graphics.Blit(m_silhouette, a, m_effect, 0);
            Graphics.Blit(a, b, m_effect, 1);
            Graphics.Blit(b, a, m_effect, 4);
            Graphics.Blit(a, b, m_effect, 4);
            m_effect.SetTexture("_RenderTex", m_silhouette);
            Graphics.Blit(b, a, m_effect, 2);
            m_effect.SetTexture("_OutLineTex", a);
            m_effect.SetColor("_OutlineColor", Color.Green);
            Graphics.Blit(source, destination, m_effect, 3);
            RenderTexture.ReleaseTemporary(a);
            RenderTexture.ReleaseTemporary(b);
        }
    }

    [WindowFact]
    public void The_outline_passes_draw_a_ring_round_the_object_and_leave_it_and_the_rest_alone()
    {
        using var rig = new ViewRig(window);
        var box = rig.Box(new Vector3(0, 0, 4), Color.Red);
        rig.Camera.SceneObject.AddComponent<Outline>().Target = box;
        var pixels = rig.Render();
        bool Green(Color32 c) => c.G > 60 && c.R < 60;
        var (cx, cy) = rig.ScreenOf(box.Transform.Position);
        // The box's middle stays red; the corners of the picture stay black; green lies just around the box.
        var middle = pixels.Mean(cx, cy);
        Assert.True(middle.r > 200 && middle.g < 30, $"the box's middle is {middle}");
        Assert.Equal((0f, 0f, 0f), pixels.Mean(3, 3));
        // The box's front face is half a unit nearer the camera than its centre, so its right edge
        // is projected from there. The strip counted for green begins at that edge and reaches 6
        // pixels outwards.
        var edge = rig.ScreenOf(box.Transform.Position + new Vector3(0.5f, 0, -0.5f));
        pixels.Expect(pixels.Count(Green, edge.x, cy - 5, edge.x + 6, cy + 5) > 5, "a green ring just right of the box", "outline");
        pixels.Expect(pixels.Count(Green, cx - 5, cy - 5, cx + 5, cy + 5) == 0, "no green inside the box", "outline");
    }
}
