using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Material assets (.mat.xml): a shader by name, an optional render queue, and property values.
/// <code>
/// &lt;Material shader="Standard" renderQueue="2000"&gt;
///   &lt;Color name="_Color" value="#FFFFFFFF"/&gt;
///   &lt;Float name="_Glossiness" value="0.5"/&gt;
///   &lt;Vector name="_Offset" value="0,0,0,0"/&gt;
///   &lt;Texture name="_MainTex" value="Textures/road" scale="1,1" offset="0,0"/&gt;
///   &lt;Keyword name="_EMISSION"/&gt;
/// &lt;/Material&gt;
/// </code>
/// Colours are "#RRGGBB" or "#RRGGBBAA"; numbers use the invariant culture; a texture's value is a
/// resource path that the caller resolves (scale and offset are optional). The root may carry a
/// "name"; otherwise the material is named after the file.
/// </summary>
public static class MaterialFile
{
    /// <exception cref="FormatException">The text is not a material file, names an unknown shader or has a bad value.</exception>
    public static Material Parse(string xml, string name, Func<string, Texture?> resolveTexture)
    {
        XElement root;
        try
        {
            root = XElement.Parse(xml);
        }
        catch (XmlException e)
        {
            throw new FormatException($"material '{name}': not well-formed XML ({e.Message})", e);
        }
        if (root.Name.LocalName != "Material") throw new FormatException($"material '{name}': the root element is <{root.Name.LocalName}>, not <Material>");
        var shaderName = Required(root, "shader", name);
        var shader = Shader.Find(shaderName) ?? throw new FormatException($"material '{name}': the shader '{shaderName}' is unknown");
        var material = new Material(shader) { Name = (string?)root.Attribute("name") ?? name };
        if (root.Attribute("renderQueue") is { } queue) material.RenderQueue = Int(queue.Value, "renderQueue", name);

        foreach (var e in root.Elements())
        {
            var kind = e.Name.LocalName;
            var property = Required(e, "name", name);
            switch (kind)
            {
                case "Color":
                    var text = Required(e, "value", name);
                    if (!Color.TryParseHtml(text, out var c)) throw new FormatException($"material '{name}': colour {property} = '{text}' is not #RRGGBB or #RRGGBBAA");
                    material.SetColor(property, c);
                    break;
                case "Float":
                    material.SetFloat(property, Float(Required(e, "value", name), property, name));
                    break;
                case "Vector":
                    var v = Floats(Required(e, "value", name), property, name);
                    if (v.Length is < 1 or > 4) throw new FormatException($"material '{name}': vector {property} needs 1 to 4 numbers");
                    material.SetVector(property, new Vector4(v[0], v.ElementAtOrDefault(1), v.ElementAtOrDefault(2), v.ElementAtOrDefault(3)));
                    break;
                case "Texture":
                    var path = (string?)e.Attribute("value") ?? "";
                    material.SetTexture(property, path.Length == 0 ? null : resolveTexture(path));
                    if (e.Attribute("scale") is { } scale) material.SetTextureScale(property, Vector2Of(scale.Value, property, name));
                    if (e.Attribute("offset") is { } offset) material.SetTextureOffset(property, Vector2Of(offset.Value, property, name));
                    break;
                case "Keyword":
                    material.EnableKeyword(property);
                    break;
                default:
                    throw new FormatException($"material '{name}': <{kind}> is not a property kind (Color, Float, Vector, Texture, Keyword)");
            }
        }
        return material;
    }

    private static string Required(XElement e, string attribute, string name)
        => (string?)e.Attribute(attribute) is { Length: > 0 } v
            ? v
            : throw new FormatException($"material '{name}': <{e.Name.LocalName}> needs a \"{attribute}\" attribute");

    private static int Int(string text, string what, string name)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"material '{name}': {what} = '{text}' is not a whole number");

    private static float Float(string text, string what, string name)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"material '{name}': {what} = '{text}' is not a number");

    private static float[] Floats(string text, string what, string name)
        => text.Split(',').Select(part => Float(part.Trim(), what, name)).ToArray();

    private static Vector2 Vector2Of(string text, string what, string name)
    {
        var v = Floats(text, what, name);
        if (v.Length != 2) throw new FormatException($"material '{name}': {what} needs two numbers, not '{text}'");
        return new Vector2(v[0], v[1]);
    }
}
