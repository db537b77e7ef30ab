using Engine.Content.Bundles;
using Engine.Core;

namespace ContentBuilder.Output;

/// <summary>
/// An exam place as an asset bundle: the place's tree is the bundle's first (and only) asset, with its
/// meshes and materials in the tree's .glb and its pictures as .png files beside it.
/// </summary>
public static class PlaceBundle
{
    public const string Folder = "ExamPlaces";
    public const string Suffix = ".assetbundle";

    public static byte[] Bytes(SceneObject place) => new AssetBundleWriter(place.Name).Add(place.Name, place).ToBytes();

    /// <summary>Writes the bundle to <c>ExamPlaces/&lt;root name&gt;.assetbundle</c> under the output folder; returns the file.</summary>
    public static string Write(SceneObject place, string outputFolder)
    {
        var folder = Path.Combine(outputFolder, Folder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, place.Name + Suffix);
        File.WriteAllBytes(path, Bytes(place));
        return path;
    }
}
