using System.Text;
using Engine.Content.Templates;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Content.Bundles;

/// <summary>
/// Makes an asset bundle (the content builder's exam places, the main bundle with its manifest, test
/// fixtures). Each object tree becomes a template, with the meshes it uses in a .glb of the same name and
/// its materials (.mat.xml) and pictures (.png) in a folder of that name; pictures, meshes, materials,
/// text and bundle manifests can be added by name as well, and a tree that uses a named asset refers to
/// it by that name. <see cref="AssetBundle.GetAllAssetNames"/> lists the assets in the order they were added.
/// </summary>
public sealed class AssetBundleWriter(string name = "")
{
    private readonly List<(string name, EngineObject asset)> m_assets = new();
    private readonly Dictionary<EngineObject, string> m_elsewhere = new(ReferenceEqualityComparer.Instance);

    public string Name { get; } = name;

    /// <summary>Adds an asset under <paramref name="assetName"/>: a scene object tree, a texture, mesh, material, text asset or manifest.</summary>
    public AssetBundleWriter Add(string assetName, EngineObject asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(assetName) || assetName.Contains('\\') || assetName.StartsWith('/') || assetName.EndsWith('/')
            || assetName.Split('/').Any(p => p is "" or "." or ".."))
            throw new ArgumentException($"\"{assetName}\" is no asset name: use names like \"ExamPlace\" or \"Textures/road\"", nameof(assetName));
        if (m_assets.Any(a => a.name == assetName)) throw new ArgumentException($"the bundle has an asset \"{assetName}\" already", nameof(assetName));
        if (m_assets.Any(a => ReferenceEquals(a.asset, asset))) throw new ArgumentException($"\"{asset.Name}\" is in the bundle already", nameof(asset));
        if (asset is not (SceneObject or Texture2D or Mesh or Material or TextAsset or AssetBundleManifest))
            throw new ArgumentException($"a bundle cannot hold a {asset.GetType().Name}", nameof(asset));
        if (!asset) throw new ArgumentException("the asset was destroyed", nameof(asset));
        m_assets.Add((assetName, asset));
        return this;
    }

    /// <summary>
    /// Names an asset that stays out of this bundle (it is in another bundle, or a packaged resource):
    /// the trees here refer to it by <paramref name="assetName"/>, which the loader finds among the loaded
    /// bundles' asset names, then among the resources.
    /// </summary>
    public AssetBundleWriter Refer(EngineObject asset, string assetName)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        m_elsewhere[asset] = assetName;
        return this;
    }

    public byte[] ToBytes() => new Build(this).Archive().ToBytes();

    public void WriteTo(string path) => File.WriteAllBytes(path, ToBytes());

    /// <summary>One run of the writer: files are named as they are made, each name once.</summary>
    private sealed class Build(AssetBundleWriter owner)
    {
        private readonly Dictionary<string, byte[]> m_files = new(StringComparer.Ordinal);
        private readonly HashSet<string> m_fileNames = new(StringComparer.OrdinalIgnoreCase) { BundleArchive.ManifestFile };
        private readonly Dictionary<EngineObject, string> m_named = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Texture2D, string> m_pictures = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Material, string> m_materials = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Mesh, string> m_meshes = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, TextureSettings> m_settings = new(StringComparer.Ordinal);

        public BundleArchive Archive()
        {
            foreach (var (asset, name) in owner.m_elsewhere) m_named[asset] = name;
            foreach (var (name, asset) in owner.m_assets) m_named[asset] = name;
            var entries = new List<BundleEntry>();
            foreach (var (name, asset) in owner.m_assets)
                entries.Add(new BundleEntry(name, Write(name, asset), asset is SceneObject ? nameof(SceneObject) : asset.GetType().Name));
            return new BundleArchive { Name = owner.Name, Assets = entries, Textures = m_settings, Files = m_files };
        }

        /// <summary>Writes one named asset and what it needs; the file holding it.</summary>
        private string Write(string name, EngineObject asset)
        {
            switch (asset)
            {
                case SceneObject root:
                    return Tree(name, root);
                case Texture2D texture:
                    return Picture(texture, name);
                case Mesh mesh:
                    return m_meshes[mesh] = Put(name + ".mesh.glb", GlbMeshes.Write([mesh]));
                case Material material:
                    return MaterialFile(material, name, name);
                case TextAsset text:
                    return Put(name + ".bytes", text.Bytes);
                case AssetBundleManifest manifest:
                    return Put(name + ".bundles.json", Encoding.UTF8.GetBytes(manifest.ToJson()));
                default:
                    throw new InvalidOperationException($"a bundle cannot hold a {asset.GetType().Name}");
            }
        }

        private string Tree(string name, SceneObject root)
        {
            var modelFile = Reserve(name + ".glb");
            var meshes = new List<Mesh>();
            string MeshReference(Mesh mesh)
            {
                if (m_meshes.TryGetValue(mesh, out var known)) return known;
                meshes.Add(mesh);
                return m_meshes[mesh] = $"{modelFile}/meshes/{meshes.Count - 1}";
            }
            var xml = TemplateWriter.Write(root, obj => m_named.TryGetValue(obj, out var named) ? named : obj switch
            {
                Mesh m => MeshReference(m),
                Material m => m_materials.TryGetValue(m, out var file) ? file : MaterialFile(m, $"{name}/{FileSafe(m.Name, "Material")}", name),
                Texture t => TextureReference(t, name),
                _ => null,
            });
            var template = Put(name + ".prefab.xml", Encoding.UTF8.GetBytes(xml.ToString()));
            if (meshes.Count > 0) m_files[modelFile] = GlbMeshes.Write(meshes);
            return template;
        }

        /// <summary>A material file; its pictures go in <paramref name="folder"/> unless they are named assets.</summary>
        private string MaterialFile(Material material, string name, string folder)
        {
            var text = MaterialFileWriter.Write(material, t => TextureReference(t, folder));
            return m_materials[material] = Put(name + ".mat.xml", Encoding.UTF8.GetBytes(text));
        }

        /// <summary>A named picture by its name; any other as a .png in the folder of the asset that uses it.</summary>
        private string TextureReference(Texture texture, string folder)
        {
            if (m_named.TryGetValue(texture, out var named)) return named;
            if (texture is not Texture2D picture)
                throw new InvalidOperationException($"\"{texture.Name}\" is a {texture.GetType().Name}; a bundle holds pictures, not render targets");
            return m_pictures.TryGetValue(picture, out var file) ? file : Picture(picture, $"{folder}/{FileSafe(picture.Name, "Texture")}");
        }

        /// <summary>An object's name as a file name in a folder: no separators, never empty.</summary>
        private static string FileSafe(string name, string fallback)
        {
            var safe = name.Replace('/', '_').Replace('\\', '_');
            return safe is "" or "." or ".." ? fallback : safe;
        }

        private string Picture(Texture2D texture, string name)
        {
            var file = Put(name + ".png", texture.EncodeToPNG());
            m_pictures[texture] = file;
            m_settings[file] = new TextureSettings(texture.FilterMode, texture.WrapMode);
            return file;
        }

        private string Put(string wanted, byte[] data)
        {
            var file = Reserve(wanted);
            m_files[file] = data;
            return file;
        }

        /// <summary>The wanted file name, or one with a number before its suffix when that is taken.</summary>
        private string Reserve(string wanted)
        {
            var file = wanted;
            var dot = wanted.IndexOf('.', wanted.LastIndexOf('/') + 1);
            for (var n = 1; !m_fileNames.Add(file); n++)
                file = dot < 0 ? $"{wanted}_{n}" : $"{wanted[..dot]}_{n}{wanted[dot..]}";
            return file;
        }
    }
}
