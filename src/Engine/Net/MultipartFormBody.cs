using System.Security.Cryptography;
using System.Text;

namespace Engine.Net;

/// <summary>Writes form sections as a multipart/form-data body (RFC 7578), names and file names in UTF-8.</summary>
internal static class MultipartFormBody
{
    private const string BoundaryChars = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    /// <summary>A random boundary; at 40 characters it does not turn up in real data.</summary>
    public static string NewBoundary() => "----" + RandomNumberGenerator.GetString(BoundaryChars, 40);

    public static byte[] Serialize(IEnumerable<IMultipartFormSection> sections, string boundary)
    {
        using var body = new MemoryStream();
        var utf8 = new UTF8Encoding(false);
        void Write(string text) => body.Write(utf8.GetBytes(text));

        foreach (var s in sections)
        {
            ArgumentNullException.ThrowIfNull(s, nameof(sections));
            Write($"--{boundary}\r\nContent-Disposition: form-data; name=\"{Quote(s.SectionName)}\"");
            if (s.FileName is not null) Write($"; filename=\"{Quote(s.FileName)}\"");
            Write("\r\n");
            if (!string.IsNullOrEmpty(s.ContentType)) Write($"Content-Type: {s.ContentType}\r\n");
            Write("\r\n");
            body.Write(s.SectionData);
            Write("\r\n");
        }
        Write($"--{boundary}--\r\n");
        return body.ToArray();
    }

    // Quotes and line breaks would end the header value early; browsers send them percent-encoded.
    private static string Quote(string value) => value.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");
}
