using Engine.Content.Templates;
using Engine.Core;

namespace Engine.Content;

/// <summary>One way of turning a file into an asset: the files ending in <see cref="Suffix"/> become <see cref="AssetType"/>.</summary>
public sealed record ResourceLoader(string Suffix, Type AssetType, Func<ResourceFile, EngineObject?> Load);

/// <summary>
/// The registry of file kinds that resources can be loaded from, by file suffix. The content module
/// registers templates, data assets and text; other modules add their own kinds (materials, pictures,
/// sounds, models) the same way. A file belongs to its longest registered suffix, so "X.prefab.xml"
/// is a template and never a text asset "X.prefab". Several loaders may share a suffix (a picture as
/// texture or as sprite); the requested type picks among them.
/// </summary>
public static class ResourceLoaders
{
    private static readonly object s_lock = new();
    private static ResourceLoader[] s_loaders = [];

    static ResourceLoaders()
    {
        Register(".prefab.xml", typeof(SceneObject), TemplateReader.Read);
        Register(".asset.xml", typeof(DataAsset), DataAssetReader.Read);
        foreach (var suffix in new[] { ".txt", ".json", ".bytes", ".xml" })
            Register(suffix, typeof(TextAsset), f => new TextAsset(f.ReadAllBytes()));
        // Sounds: the data's own signature picks the decoder, the suffix only says it is a sound.
        foreach (var suffix in new[] { ".wav", ".ogg", ".mp3" })
            Register(suffix, typeof(Audio.AudioClip), f => Audio.AudioClip.Decode(f.ReadAllBytes(), suffix, f.Name));
        Register(".mat.xml", typeof(Rendering.Material),
            f => Rendering.MaterialFile.Parse(f.ReadAllText(), f.Name, p => Resources.Load<Rendering.Texture2D>(p)));
        Register(".rendertexture.xml", typeof(Rendering.RenderTexture), f => Rendering.RenderTextureFile.Parse(f.ReadAllText(), f.Name));
        foreach (var suffix in new[] { ".png", ".jpg", ".jpeg" })
            Register(suffix, typeof(Rendering.Texture2D), LoadPicture);
        Register(".glb", typeof(SceneObject), f => Rendering.Models.GltfLoader.Load(f.ReadAllBytes(), f.Name));
        // A mesh on its own, as asset bundles keep them; templates among the resources (the content
        // builder's car) refer to it by resource path.
        Register(".mesh.glb", typeof(Rendering.Mesh), f => Bundles.GlbMeshes.Read(f.ReadAllBytes(), f.FilePath).FirstOrDefault());
    }

    private static Rendering.Texture2D LoadPicture(ResourceFile f)
    {
        var texture = new Rendering.Texture2D(1, 1) { Name = f.Name };
        if (!texture.LoadImage(f.ReadAllBytes())) throw new InvalidDataException($"{f.FilePath}: not a picture the engine can read");
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Registers a loader for files ending in <paramref name="suffix"/> (with its dot, lower case:
    /// ".mat.xml") that makes assets of <paramref name="assetType"/>. Registering the same suffix and type
    /// again replaces the loader, so a module may register each time it starts.
    /// </summary>
    public static void Register(string suffix, Type assetType, Func<ResourceFile, EngineObject?> load)
    {
        ArgumentNullException.ThrowIfNull(load);
        if (string.IsNullOrEmpty(suffix) || suffix[0] != '.' || suffix.Length < 2)
            throw new ArgumentException($"a suffix starts with a dot: \"{suffix}\"", nameof(suffix));
        if (!typeof(EngineObject).IsAssignableFrom(assetType))
            throw new ArgumentException($"{assetType.FullName} is not an engine object", nameof(assetType));
        var loader = new ResourceLoader(suffix, assetType, load);
        lock (s_lock)
        {
            var list = s_loaders.ToList();
            var at = list.FindIndex(l => l.Suffix == suffix && l.AssetType == assetType);
            if (at >= 0) list[at] = loader;
            else list.Add(loader);
            s_loaders = list.ToArray();
        }
    }

    public static void Register<T>(string suffix, Func<ResourceFile, T?> load) where T : EngineObject
        => Register(suffix, typeof(T), load);

    /// <summary>The loaders in registration order.</summary>
    internal static ResourceLoader[] All => s_loaders;

    /// <summary>The longest registered suffix the file name ends with, or null when no loader reads it.</summary>
    internal static string? SuffixOf(string fileName)
    {
        string? best = null;
        foreach (var l in s_loaders)
            if (fileName.EndsWith(l.Suffix, StringComparison.Ordinal) && fileName.Length > l.Suffix.Length
                && (best is null || l.Suffix.Length > best.Length))
                best = l.Suffix;
        return best;
    }
}
