using System.IO.Compression;
using System.Text;
using Engine.Animation;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Rendering;
using ContentBuilder.Scene;

namespace ContentBuilder.Output;

/// <summary>
/// An object tree as a packaged resource: the template at its resource path (".prefab.xml"), and
/// beside it, in a folder of the same name, each mesh (".mesh.glb"), material (".mat.xml") and picture
/// (".png") it uses, each named by its own resource path so that the template and the materials refer
/// to them as resources. The files are the bundle writer's, laid out loose instead of zipped. The
/// animators' controllers and their clips go in the folder's "animation/" (".controller.xml",
/// ".anim.xml"), and the template's animators refer to their controllers there.
/// </summary>
public static class ResourceTemplate
{
    /// <summary>The files by their path under Resources/, in the order the writer made them.</summary>
    public static IReadOnlyList<(string path, byte[] data)> Files(SceneObject tree, string resourcePath)
    {
        var writer = new AssetBundleWriter(resourcePath);
        var names = new HashSet<string>(StringComparer.Ordinal);
        string Unique(string wanted)
        {
            var name = wanted;
            for (var n = 1; !names.Add(name); n++) name = $"{wanted}_{n}";
            return name;
        }
        var meshes = new List<Mesh>();
        var materials = new List<Material>();
        foreach (var o in SceneKit.Walk(tree))
        {
            if (o.GetComponent<MeshFilter>() is { } filter)
                foreach (var mesh in new[] { filter.SharedMesh, filter.FarMesh })
                    if (mesh is not null && !meshes.Contains(mesh)) meshes.Add(mesh);
            if (o.GetComponent<MeshRenderer>() is { } renderer)
                foreach (var m in renderer.SharedMaterials)
                    if (m is not null && !materials.Contains(m)) materials.Add(m);
        }
        var textures = new List<Texture2D>();
        foreach (var m in materials)
            if (m.MainTexture is Texture2D t && !textures.Contains(t)) textures.Add(t);
        var animation = $"{resourcePath}/animation";
        var controllers = SceneKit.Walk(tree).Select(o => o.GetComponent<Animator>()?.RuntimeAnimatorController).OfType<RuntimeAnimatorController>()
            .Distinct(ReferenceEqualityComparer.Instance).Cast<RuntimeAnimatorController>().ToList();
        foreach (var c in controllers)
        {
            if (!names.Add($"{animation}/{c.Name}")) throw new InvalidOperationException($"{resourcePath}: two animation controllers are named \"{c.Name}\"");
            writer.Refer(c, $"{animation}/{c.Name}");
        }
        foreach (var t in textures) writer.Add(Unique($"{resourcePath}/textures/{t.Name}"), t);
        foreach (var m in materials) writer.Add(Unique($"{resourcePath}/materials/{m.Name}"), m);
        foreach (var mesh in meshes) writer.Add(Unique($"{resourcePath}/meshes/{mesh.Name}"), mesh);
        writer.Add(resourcePath, tree);

        var files = new List<(string, byte[])>();
        using var zip = new ZipArchive(new MemoryStream(writer.ToBytes()), ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            // The bundle's own list of contents has no place among loose resources.
            if (entry.FullName == "manifest.json") continue;
            using var input = entry.Open();
            using var copy = new MemoryStream();
            input.CopyTo(copy);
            files.Add((entry.FullName, copy.ToArray()));
        }
        foreach (var c in controllers)
        {
            files.Add(($"{animation}/{c.Name}.controller.xml", Encoding.UTF8.GetBytes(AnimationXmlWriter.WriteController(c, clip => $"{animation}/{clip.Name}"))));
            foreach (var clip in c.AnimationClips)
            {
                if (!names.Add($"{animation}/{clip.Name}")) throw new InvalidOperationException($"{resourcePath}: two animation clips are named \"{clip.Name}\"");
                files.Add(($"{animation}/{clip.Name}.anim.xml", Encoding.UTF8.GetBytes(AnimationXmlWriter.WriteClip(clip))));
            }
        }
        return files;
    }

    /// <summary>Writes the files under <c>Resources/</c> of the output folder; returns the template's file.</summary>
    public static string Write(SceneObject tree, string resourcePath, string outputFolder)
    {
        var root = Path.Combine(outputFolder, "Resources");
        // Whatever an earlier build left for this resource goes first, so nothing stale is loaded.
        var own = Path.Combine(root, resourcePath);
        if (Directory.Exists(own)) Directory.Delete(own, recursive: true);
        foreach (var (path, data) in Files(tree, resourcePath))
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, data);
        }
        return Path.Combine(root, resourcePath + ".prefab.xml");
    }
}
