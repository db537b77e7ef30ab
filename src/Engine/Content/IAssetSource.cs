using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Where the resource references of a template are looked up: the packaged resources for files under
/// Resources/, the bundle itself (and the other loaded bundles) for a template inside an asset bundle.
/// </summary>
internal interface IAssetSource
{
    /// <summary>The asset of <paramref name="type"/> at the path, or null when there is none.</summary>
    EngineObject? Load(string path, Type type);
}
