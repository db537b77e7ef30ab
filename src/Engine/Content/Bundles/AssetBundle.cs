using System.Text;
using Engine.Content.Templates;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Content.Bundles;

/// <summary>
/// A loaded asset bundle (its file format is <see cref="BundleArchive"/>; <see cref="AssetBundleWriter"/>
/// makes one). Assets are made on first load and kept, so loading a name again returns the same object;
/// a template comes back as a detached tree to instantiate, like one from <see cref="Resources"/>. A
/// template's references to meshes, materials and pictures are found in the bundle, then by asset name
/// in the other loaded bundles, then in the packaged resources. Main thread only, except the opening
/// work of <see cref="LoadFromMemoryAsync"/>.
/// </summary>
public sealed class AssetBundle : EngineObject, IAssetSource
{
    private BundleArchive? m_archive;
    private readonly EngineHost? m_host;
    private readonly Dictionary<string, EngineObject> m_assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Mesh[]> m_models = new(StringComparer.Ordinal);
    private readonly List<EngineObject> m_made = new();
    private readonly HashSet<string> m_loading = new(StringComparer.Ordinal);

    private AssetBundle(BundleArchive archive, string name) : base(name)
    {
        m_archive = archive;
        m_host = EngineHost.Current;
        m_host?.Module<LoadedBundles>().All.Add(this);
    }

    // ---- opening ----

    /// <summary>Opens a bundle from its bytes; null, with the reason logged, when they are no bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] binary)
    {
        ArgumentNullException.ThrowIfNull(binary);
        var archive = Open(binary);
        return archive is null ? null : new AssetBundle(archive, archive.Name);
    }

    /// <summary>Opens a bundle from its bytes in the background; the request is done in a later frame.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] binary)
    {
        ArgumentNullException.ThrowIfNull(binary);
        var host = EngineHost.RequireCurrent();
        var request = new AssetBundleCreateRequest();
        Task.Run(() =>
        {
            BundleArchive? archive = null;
            InvalidDataException? failure = null;
            try
            {
                archive = BundleArchive.Read(binary);
            }
            catch (InvalidDataException e)
            {
                failure = e;
            }
            host.Post(() =>
            {
                if (failure is not null) Debug.LogError("AssetBundle: " + failure.Message);
                request.Finish(archive is null ? null : new AssetBundle(archive, archive.Name));
            });
        });
        return request;
    }

    /// <summary>Opens the bundle file at <paramref name="path"/>; null, with the reason logged, when it is missing or no bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"AssetBundle: cannot read \"{path}\": {e.Message}");
            return null;
        }
        var archive = Open(bytes, path);
        return archive is null ? null : new AssetBundle(archive, archive.Name.Length > 0 ? archive.Name : Path.GetFileName(path));
    }

    private static BundleArchive? Open(byte[] bytes, string? path = null)
    {
        try
        {
            return BundleArchive.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(path is null ? "AssetBundle: " + e.Message : $"AssetBundle \"{path}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Unloads every bundle the host has loaded (see <see cref="Unload"/>).</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in EngineHost.RequireCurrent().Module<LoadedBundles>().All.ToArray()) bundle.Unload(unloadAllObjects);
    }

    // ---- assets ----

    /// <summary>The first asset, in the bundle's order.</summary>
    public EngineObject? MainAsset => Archive.Assets.Count == 0 ? null : LoadEntry(Archive.Assets[0]);

    /// <summary>The names of the assets, in the bundle's order.</summary>
    public string[] GetAllAssetNames() => Archive.Assets.Select(a => a.Name).ToArray();

    public T? LoadAsset<T>(string name) where T : EngineObject => (T?)LoadAsset(name, typeof(T));

    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>
    /// The asset of that name and type: the name as listed, else the same ignoring case, else the last
    /// part of one name ("ExamPlace" for "Places/ExamPlace"). A component type gives that component of a
    /// template's root. Null when there is no such asset.
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var entry = Find(name);
        return entry is null ? null : Adapt(LoadEntry(entry), type);
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>Loads the asset in a later frame; the request's <see cref="AssetBundleRequest.Asset"/> holds it.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        _ = Archive;
        var request = new AssetBundleRequest();
        EngineHost.RequireCurrent().Post(() =>
        {
            EngineObject? asset = null;
            try
            {
                asset = LoadAsset(name, type);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            request.Finish(asset);
        });
        return request;
    }

    public EngineObject[] LoadAllAssets() => LoadAllAssets(typeof(EngineObject));

    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    /// <summary>Every asset of the type, in the bundle's order.</summary>
    public EngineObject[] LoadAllAssets(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Archive.Assets.Select(e => Adapt(LoadEntry(e), type)).OfType<EngineObject>().ToArray();
    }

    /// <summary>
    /// Lets go of the bundle's data. With false, the assets already loaded stay usable (and so do the
    /// objects made from them); with true, every asset loaded from the bundle is destroyed, so objects
    /// still using its meshes, materials or pictures find them destroyed. Loading from it afterwards is
    /// an error.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (m_archive is null) return;
        m_archive = null;
        m_host?.Module<LoadedBundles>().All.Remove(this);
        if (unloadAllLoadedObjects)
            foreach (var asset in m_made)
                DestroyImmediate(asset);
        m_made.Clear();
        m_assets.Clear();
        m_models.Clear();
        IsDestroyed = true;
    }

    internal override void DestroyNow() => Unload(false);

    private BundleArchive Archive => m_archive ?? throw new InvalidOperationException($"the asset bundle \"{Name}\" was unloaded");

    private BundleEntry? Find(string name)
    {
        var assets = Archive.Assets;
        return assets.FirstOrDefault(a => a.Name == name)
               ?? assets.FirstOrDefault(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase))
               ?? (assets.Where(a => string.Equals(LastPart(a.Name), name, StringComparison.OrdinalIgnoreCase)).ToList() is [var only] ? only : null);
    }

    private static string LastPart(string name) => name[(name.LastIndexOf('/') + 1)..];

    private static EngineObject? Adapt(EngineObject? asset, Type type)
    {
        if (asset is SceneObject root && typeof(Component).IsAssignableFrom(type)) return root.GetComponent(type);
        return type.IsInstanceOfType(asset) ? asset : null;
    }

    // ---- making assets from files ----

    private EngineObject LoadEntry(BundleEntry entry)
    {
        if (m_assets.TryGetValue(entry.File, out var made)) return made;
        var file = BundleArchive.FileOf(entry.File);
        return entry.Type switch
        {
            nameof(SceneObject) => Template(file, entry.Name),
            nameof(Texture2D) => Picture(file),
            nameof(Mesh) => Location(entry.File == file ? file + "/meshes/0" : entry.File) ?? throw Missing(entry),
            nameof(Material) => Location(entry.File) ?? throw Missing(entry),
            nameof(TextAsset) => Remember(entry.File, new TextAsset(Archive.Files[file]) { Name = LastPart(entry.Name) }),
            nameof(AssetBundleManifest) => Remember(entry.File, AssetBundleManifest.FromJson(Encoding.UTF8.GetString(Archive.Files[file]), $"{Name}!/{file}")),
            _ => throw new InvalidDataException($"the asset bundle \"{Name}\" lists \"{entry.Name}\" as a {entry.Type}, which the engine does not know"),
        };
    }

    private InvalidDataException Missing(BundleEntry entry)
        => new($"the asset bundle \"{Name}\" has no {entry.Type} at {entry.File} for \"{entry.Name}\"");

    /// <summary>An asset by its place in the bundle: a template, a material file, a picture, or a mesh ("Model.glb/meshes/2").</summary>
    private EngineObject? Location(string location)
    {
        if (m_assets.TryGetValue(location, out var made)) return made;
        var file = BundleArchive.FileOf(location);
        if (!Archive.Files.ContainsKey(file)) return null;
        if (file != location)
        {
            var meshes = Meshes(file);
            var rest = location[(file.Length + 1)..].Split('/');
            return rest is ["meshes", var n]
                   && int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
                   && i < meshes.Length
                ? meshes[i]
                : null;
        }
        if (file.EndsWith(".prefab.xml", StringComparison.Ordinal)) return Template(file, file[..^".prefab.xml".Length]);
        if (file.EndsWith(".mat.xml", StringComparison.Ordinal)) return MaterialOf(file);
        if (file.EndsWith(".png", StringComparison.Ordinal)) return Picture(file);
        return null;
    }

    private SceneObject Template(string file, string name)
    {
        if (m_assets.TryGetValue(file, out var made)) return (SceneObject)made;
        if (!m_loading.Add(file)) throw new InvalidOperationException($"{Name}!/{file} refers to itself while it loads");
        try
        {
            var source = new ResourceFile(name, $"{Name}!/{file}", Archive.Files[file]);
            return (SceneObject)Remember(file, TemplateReader.Read(source, this));
        }
        finally
        {
            m_loading.Remove(file);
        }
    }

    private Texture2D Picture(string file)
    {
        if (m_assets.TryGetValue(file, out var made)) return (Texture2D)made;
        var (width, height, pixels) = ImageCodec.Decode(Archive.Files[file]);
        var texture = new Texture2D(width, height) { Name = Path.GetFileNameWithoutExtension(file) };
        texture.SetPixels32(pixels);
        if (Archive.Textures.TryGetValue(file, out var settings))
        {
            texture.FilterMode = settings.FilterMode;
            texture.WrapMode = settings.WrapMode;
        }
        texture.Apply();
        return (Texture2D)Remember(file, texture);
    }

    private Material MaterialOf(string file)
    {
        if (m_assets.TryGetValue(file, out var made)) return (Material)made;
        var name = Path.GetFileName(file)[..^".mat.xml".Length];
        Material material;
        try
        {
            material = MaterialFile.Parse(Encoding.UTF8.GetString(Archive.Files[file]), name, reference => Load(reference, typeof(Texture)) as Texture);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"{Name}!/{file}: {e.Message}", e);
        }
        return (Material)Remember(file, material);
    }

    private Mesh[] Meshes(string file)
    {
        if (m_models.TryGetValue(file, out var meshes)) return meshes;
        meshes = GlbMeshes.Read(Archive.Files[file], $"{Name}!/{file}");
        m_models[file] = meshes;
        for (var i = 0; i < meshes.Length; i++) Remember($"{file}/meshes/{i}", meshes[i]);
        return meshes;
    }

    private EngineObject Remember(string location, EngineObject asset)
    {
        m_assets[location] = asset;
        m_made.Add(asset);
        return asset;
    }

    /// <summary>A template's reference: an asset of this bundle by name or place, then another loaded bundle's asset, then a resource.</summary>
    EngineObject? IAssetSource.Load(string path, Type type) => Load(path, type);

    private EngineObject? Load(string path, Type type)
    {
        var own = Archive.Assets.FirstOrDefault(a => a.Name == path) is { } entry ? LoadEntry(entry) : Location(path);
        if (Adapt(own, type) is { } found) return found;
        if (m_host is not null)
        {
            foreach (var other in m_host.Module<LoadedBundles>().All)
                if (other != this && other.m_archive?.Assets.FirstOrDefault(a => a.Name == path) is { } theirs
                    && Adapt(other.LoadEntry(theirs), type) is { } fromOther)
                    return fromOther;
            if (EngineHost.Current == m_host) return ResourceCache.Current.Load(path, type);
        }
        return null;
    }

    /// <summary>The bundles a host has open, for <see cref="UnloadAllAssetBundles"/> and references between bundles.</summary>
    private sealed class LoadedBundles
    {
        public readonly List<AssetBundle> All = new();
    }
}
