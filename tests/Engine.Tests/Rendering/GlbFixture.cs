/*
 * Builds the model that the loader tests read, wholly in memory. Write makes the nodes and
 * materials, then calls AddPrimitive once per material on a single mesh, and hangs that mesh on
 * both nodes. The loader tests rely on its names, triangle counts, winding and wheel offset, so a
 * change here has to be matched there.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Engine.Tests.Rendering;

/// <summary>
/// A small .glb written with SharpGLTF's core API: "Car" holding "Body" (a box in two primitives: a red
/// top half and a textured blue bottom half) and "Wheel" (the same mesh, placed 1.5 along glTF's +x,
/// which is the engine's −x, and 2 along +z).
/// </summary>
public static class GlbFixture
{
    public static byte[] Write(byte[] texturePng)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var car = scene.CreateNode("Car");
        var body = car.CreateNode("Body");
        var wheel = car.CreateNode("Wheel");
        wheel.LocalMatrix = Matrix4x4.CreateTranslation(1.5f, 0f, 2f);

        var red = model.CreateMaterial("Red");
        // The metallic-roughness channels have to be set up before BaseColor can be looked up.
        red.InitializePBRMetallicRoughness();
        var redChannel = red.FindChannel("BaseColor")!.Value;
        redChannel.Color = new Vector4(1, 0, 0, 1);

        var blue = model.CreateMaterial("Blue");
        blue.InitializePBRMetallicRoughness();
        // Lets the loader tests see that a double-sided material switches culling off.
        blue.DoubleSided = true;
        var blueChannel = blue.FindChannel("BaseColor")!.Value;
        blueChannel.Color = new Vector4(0, 0, 1, 1);
        var image = model.CreateImage("Checker");
        image.Content = new MemoryImage(texturePng);
        // The first argument picks texture coordinate set 0, which AddPrimitive writes as
        // TEXCOORD_0.
        blueChannel.SetTexture(0, image, null!, TextureWrapMode.REPEAT, TextureWrapMode.REPEAT,
            TextureMipMapFilter.LINEAR, TextureInterpolationFilter.LINEAR);

        var mesh = model.CreateMesh("BoxMesh");
        // A unit box: glTF winds fronts anticlockwise. Upper half faces (y > 0) in one primitive, the rest in another.
        Vector3[] corners =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
        ];
        // The two triangles of the face at y = 0.5. For 3, 7, 6 the edges (0, 0, 1) and (1, 0, 1)
        // have the cross product (0, 1, 0), which points up and out.
        int[] top = [3, 7, 6, 3, 6, 2];
        // The five other faces, two triangles each: 30 indices.
        int[] rest = [0, 1, 5, 0, 5, 4, 0, 3, 2, 0, 2, 1, 4, 5, 6, 4, 6, 7, 1, 2, 6, 1, 6, 5, 0, 4, 7, 0, 7, 3];
        AddPrimitive(model, mesh, corners, top, red);
        AddPrimitive(model, mesh, corners, rest, blue);
        body.Mesh = mesh;
        wheel.Mesh = mesh;
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// Every call stores its own copy of all the positions, even corners its indices leave out. No
    /// normals are written, so the loader has to supply them.
    /// </summary>
    private static void AddPrimitive(ModelRoot model, SharpGLTF.Schema2.Mesh mesh, Vector3[] positions, int[] indices, SharpGLTF.Schema2.Material material)
    {
        var prim = mesh.CreatePrimitive();
        // The vertices are packed without gaps: eight corners of three floats take 96 bytes.
        var posView = model.UseBufferView(MemoryMarshal.AsBytes(positions.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var pos = model.CreateAccessor("POSITION");
        pos.SetVertexData(posView, 0, positions.Length, AttributeFormat.Float3);
        prim.SetVertexAccessor("POSITION", pos);
        // Projects the texture straight down: x and z from −0.5 to 0.5 become 0 to 1. Corners
        // above one another share a coordinate, so the texture is stretched along the upright
        // faces.
        var uv = positions.Select(p => new Vector2(p.X + 0.5f, p.Z + 0.5f)).ToArray();
        var uvView = model.UseBufferView(MemoryMarshal.AsBytes(uv.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var tex = model.CreateAccessor("TEXCOORD_0");
        tex.SetVertexData(uvView, 0, uv.Length, AttributeFormat.Float2);
        prim.SetVertexAccessor("TEXCOORD_0", tex);
        // Four bytes per index, to agree with the UNSIGNED_INT encoding declared below.
        var idxView = model.UseBufferView(MemoryMarshal.AsBytes(indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var idx = model.CreateAccessor("INDICES");
        idx.SetIndexData(idxView, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(idx);
        prim.Material = material;
    }
}
