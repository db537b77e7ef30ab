/*
 * Loads the GlbFixture model and checks what becomes of it in the engine: hierarchy, poses,
 * sub-meshes, materials and triangle winding. CheckerPng supplies the texture embedded in the
 * fixture, and each test loads a fresh template inside its own TestHost. The expected counts and
 * names come straight from the fixture.
 */
using Engine.Rendering;
using Engine.Rendering.Models;

namespace Engine.Tests.Rendering;

public class GltfLoaderTests
{
    /// <summary>
    /// Sets one diagonal of a 2 × 2 texture to white; the tests look only at its size.
    /// </summary>
    private static byte[] CheckerPng()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.White);
        t.SetPixel(1, 1, Color.White);
        return t.EncodeToPNG();
    }

    [Fact]
    public void A_glb_gives_its_named_nodes_with_poses_sub_meshes_materials_and_textures()
    {
        using var t = new TestHost();
        var template = GltfLoader.Load(GlbFixture.Write(CheckerPng()), "Fixture");
        Assert.Equal("Fixture", template.Name);
        var car = template.Transform.Find("Car")!;
        Assert.Equal(["Body", "Wheel"], car.Children.Select(c => c.Name));

        var wheel = car.Find("Wheel")!;
        // glTF's +x is the engine's −x.
        Assert.Equal(new Vector3(-1.5f, 0f, 2f), wheel.LocalPosition);

        var body = car.Find("Body")!.SceneObject;
        var mesh = body.GetComponent<MeshFilter>()!.SharedMesh!;
        // Both nodes refer to one glTF mesh, and the loader must keep it shared instead of
        // building it twice.
        Assert.Same(mesh, wheel.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(2, mesh.SubMeshCount);
        // One sub-mesh per primitive, in the order written: the top's 2 triangles give 6 indices,
        // the other 10 give 30.
        Assert.Equal(6, mesh.GetTriangles(0).Length);
        Assert.Equal(30, mesh.GetTriangles(1).Length);
        Assert.Equal(Vector3.One, mesh.Bounds.Size);

        var mats = body.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.Equal(["Red", "Blue"], mats.Select(m => m!.Name));
        Assert.Equal(Color.Red, mats[0]!.Color);
        // Comes from DoubleSided on the blue material.
        Assert.Equal((float)CullMode.Off, mats[1]!.GetFloat("_Cull"));
        var tex = Assert.IsType<Texture2D>(mats[1]!.MainTexture);
        Assert.Equal((2, 2), (tex.Width, tex.Height));
    }

    /// <summary>
    /// Negating x alone turns every triangle inside out. The fixture's first top triangle would
    /// then have edges (0, 0, 1) and (−1, 0, 1), whose cross product (0, −1, 0) points into the
    /// box. The index order must therefore be reversed along with the mirror.
    /// </summary>
    [Fact]
    public void Faces_that_look_out_of_the_model_in_gltf_look_out_of_it_after_the_mirror()
    {
        using var t = new TestHost();
        var template = GltfLoader.Load(GlbFixture.Write(CheckerPng()));
        var mesh = template.Transform.Find("Car/Body")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        var v = mesh.Vertices;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i < tris.Length; i += 3)
            {
                // Clockwise fronts: the plain cross product points out of the front.
                var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                // The box is centred on the origin, so the middle of a triangle also serves as its
                // outward direction.
                var centre = (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(face, centre) > 0, $"sub-mesh {s}, triangle {i / 3} faces into the box");
            }
        }
        var top = mesh.GetTriangles(0);
        Assert.True(top.All(i => v[i].Y > 0), "the red primitive is the top");
        // The fixture holds no normals, so these are the loader's own, and they must have unit
        // length.
        Assert.True(mesh.Normals.All(n => MathF.Abs(n.Length() - 1f) < 1e-4f));
    }

    [Fact]
    public void An_instance_of_the_loaded_template_joins_the_scene_and_draws()
    {
        using var t = new TestHost();
        var template = GltfLoader.Load(GlbFixture.Write(CheckerPng()), "Fixture");
        var copy = EngineObject.Instantiate(template);
        Assert.Equal("Fixture(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        // One renderer each for Body and Wheel; the two sub-meshes don't add renderers.
        Assert.Equal(2, copy.GetComponentsInChildren<MeshRenderer>().Length);
    }

    [Fact]
    public void Data_that_is_no_glb_is_refused_with_its_name()
    {
        // The name passed to Load must reach the message, so that a bad file can be told from
        // others.
        var e = Assert.Throws<InvalidDataException>(() => GltfLoader.Load([1, 2, 3, 4], "Broken"));
        Assert.Contains("Broken", e.Message);
    }
}
