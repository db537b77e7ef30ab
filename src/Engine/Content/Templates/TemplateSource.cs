using System.Xml;
using System.Xml.Linq;
using Engine.Core;

namespace Engine.Content.Templates;

/// <summary>The file being read, where its resource references load from, and the template root paths start from.</summary>
internal sealed class TemplateSource(ResourceFile file, IAssetSource assets)
{
    public ResourceFile File { get; } = file;

    public IAssetSource Assets { get; } = assets;

    /// <summary>The root of the template being read; null in a data asset, which has no objects.</summary>
    public SceneObject? Root { get; set; }

    public XDocument LoadXml()
    {
        try
        {
            using var stream = File.OpenRead();
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
            return XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new TemplateException(File.FilePath, e.LineNumber, null, e.Message, e);
        }
    }

    public TemplateException Error(XObject at, string? member, string problem, Exception? inner = null)
        => new(File.FilePath, ((IXmlLineInfo)at).LineNumber, member, problem, inner);

    public void Warn(XObject at, string? member, string problem)
        => Debug.LogWarning(Error(at, member, problem).Message);
}
