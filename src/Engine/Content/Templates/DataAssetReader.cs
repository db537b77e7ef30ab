using Engine.Core;

namespace Engine.Content.Templates;

/// <summary>
/// Reads a .asset.xml data asset: &lt;Asset type="Namespace.Class"&gt; whose attributes and &lt;Field&gt;
/// children set the class's public members, as on a template's components. Members that hold assets
/// are loaded through the same cache while the asset is read.
/// </summary>
internal static class DataAssetReader
{
    public static EngineObject Read(ResourceFile file)
    {
        var source = new TemplateSource(file, ResourceCache.Current);
        var root = source.LoadXml().Root!;
        if (root.Name.LocalName != "Asset")
            throw source.Error(root, null, $"a data asset's root element is <Asset type=\"...\">, not <{root.Name.LocalName}>");
        var typeName = root.Attribute("type")?.Value ?? throw source.Error(root, null, "<Asset> needs a type=\"...\"");
        var type = TypeIndex.Find(typeName, typeof(DataAsset), engineFirst: false, out var problem)
                   ?? throw source.Error(root, null, problem);
        if (type.IsAbstract) throw source.Error(root, null, $"{type.Name} is abstract");
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = file.Name;
        new MemberWriter(source).Apply(asset, root, "type");
        return asset;
    }
}
