using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Engine.Rendering;

/// <summary>
/// Render-texture assets (.rendertexture.xml), the picture a camera draws into and a raw image shows,
/// both naming the one asset by its resource path:
/// <code>&lt;RenderTexture width="512" height="512" depth="16"/&gt;</code>
/// The depth (bits of the depth buffer: 0, 16, 24 or 32) is optional and 24 by default.
/// </summary>
public static class RenderTextureFile
{
    /// <exception cref="FormatException">The text is not a render-texture file or has a bad size.</exception>
    public static RenderTexture Parse(string xml, string name)
    {
        XElement root;
        try
        {
            root = XElement.Parse(xml);
        }
        catch (XmlException e)
        {
            throw new FormatException($"render texture '{name}': not well-formed XML ({e.Message})", e);
        }
        if (root.Name.LocalName != "RenderTexture")
            throw new FormatException($"render texture '{name}': the root element is <{root.Name.LocalName}>, not <RenderTexture>");
        var width = Int(root, "width", name, null);
        var height = Int(root, "height", name, null);
        var depth = Int(root, "depth", name, 24);
        try
        {
            return new RenderTexture(width, height, depth) { Name = name };
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new FormatException($"render texture '{name}': {e.Message}", e);
        }
    }

    private static int Int(XElement root, string attribute, string name, int? fallback)
    {
        var text = (string?)root.Attribute(attribute);
        if (text is null)
            return fallback ?? throw new FormatException($"render texture '{name}': the attribute '{attribute}' is missing");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"render texture '{name}': {attribute} = '{text}' is not a whole number");
        return value;
    }
}
