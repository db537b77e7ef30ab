using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Engine.Rendering;

namespace Engine.Content.Bundles;

/// <summary>
/// Writes a material as the renderer's material file (.mat.xml, read by <see cref="MaterialFile"/>):
/// its name, shader, render queue when it is not the shader's, every float, every vector (colours
/// included, as the four numbers they are held as, so nothing is rounded to 8 bits), every texture by the
/// text <c>textureReference</c> gives it, and the keywords.
/// </summary>
internal static class MaterialFileWriter
{
    public static string Write(Material material, Func<Texture, string> textureReference)
    {
        var root = new XElement("Material", new XAttribute("name", material.Name), new XAttribute("shader", material.Shader.Name));
        if (material.RenderQueue != material.Shader.RenderQueue) root.Add(new XAttribute("renderQueue", material.RenderQueue.ToString(CultureInfo.InvariantCulture)));
        foreach (var (name, value) in material.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            root.Add(new XElement("Float", new XAttribute("name", name), new XAttribute("value", Number(value))));
        foreach (var (name, v) in material.Vectors.OrderBy(p => p.Key, StringComparer.Ordinal))
            root.Add(new XElement("Vector", new XAttribute("name", name), new XAttribute("value", Vector(v))));
        foreach (var (name, texture) in material.Textures.OrderBy(p => p.Key, StringComparer.Ordinal))
            root.Add(new XElement("Texture", new XAttribute("name", name), new XAttribute("value", texture is null ? "" : textureReference(texture))));
        foreach (var keyword in material.ShaderKeywords.Order(StringComparer.Ordinal))
            root.Add(new XElement("Keyword", new XAttribute("name", keyword)));
        return root.ToString();
    }

    private static string Number(float v) => (v == 0 ? 0f : v).ToString("R", CultureInfo.InvariantCulture);

    private static string Vector(Vector4 v) => $"{Number(v.X)},{Number(v.Y)},{Number(v.Z)},{Number(v.W)}";
}
