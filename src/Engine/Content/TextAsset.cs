using System.Text;
using Engine.Core;

namespace Engine.Content;

/// <summary>A text or binary resource (.txt, .json, .bytes, .xml): its bytes, and those bytes read as UTF-8.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] m_bytes;
    private string? m_text;

    internal TextAsset(byte[] bytes) : base("") => m_bytes = bytes;

    /// <summary>The content as text, without a byte-order mark.</summary>
    public string Text => m_text ??= Decode(m_bytes);

    /// <summary>The file's bytes as they are; shared, so do not change them.</summary>
    public byte[] Bytes => m_bytes;

    private static string Decode(byte[] bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(bom) ? bom.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
