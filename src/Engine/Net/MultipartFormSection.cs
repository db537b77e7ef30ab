using System.Text;

namespace Engine.Net;

/// <summary>One section of a multipart form post.</summary>
public interface IMultipartFormSection
{
    string SectionName { get; }
    byte[] SectionData { get; }
    /// <summary>Null for a plain field; a file section names its file.</summary>
    string? FileName { get; }
    string? ContentType { get; }
}

/// <summary>A form field: a name and its value.</summary>
public sealed class MultipartFormDataSection : IMultipartFormSection
{
    public MultipartFormDataSection(string name, byte[] data, string? contentType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        SectionName = name;
        SectionData = data ?? throw new ArgumentNullException(nameof(data));
        ContentType = contentType;
    }

    /// <summary>A text field, sent as UTF-8; without a content type it goes as plain text.</summary>
    public MultipartFormDataSection(string name, string data, string? contentType = null)
        : this(name, Encoding.UTF8.GetBytes(data ?? throw new ArgumentNullException(nameof(data))), contentType ?? "text/plain; charset=utf-8")
    {
    }

    public string SectionName { get; }
    public byte[] SectionData { get; }
    public string? FileName => null;
    public string? ContentType { get; }
}

/// <summary>A file in the form: field name, bytes, file name and content type.</summary>
public sealed class MultipartFormFileSection : IMultipartFormSection
{
    public MultipartFormFileSection(string name, byte[] data, string fileName, string? contentType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        SectionName = name;
        SectionData = data ?? throw new ArgumentNullException(nameof(data));
        FileName = fileName;
        ContentType = string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType;
    }

    public string SectionName { get; }
    public byte[] SectionData { get; }
    public string? FileName { get; }
    public string? ContentType { get; }
}
