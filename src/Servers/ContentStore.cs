using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Trainer.Servers;

/// <summary>
/// The files behind the servers. The content folder is only read: plain files for the content
/// file server, and the data of the API, admin and route servers:
/// <code>
///   api/examplaces.json          [{"Code","Name","Cover"}]         exam places, searched by name
///   api/examscenes/CODE.json     {"URL","Size","MD5","Title"}      the scene file of exam place CODE
///   admin/resources.json         [{"Code","Type","DistrictTitle","District","Title","Describe","Content",…}]
///   route/tracks.json            [{"SiteCode","LineCode","Title","URL"}]   exam routes; SiteCode is an exam place's Code
/// </code>
/// A URL that is not absolute names a file of the content folder (or of the data folder's
/// "uploads/" and "tts/"); replies give it as a full address of the content file server, with the
/// size and MD5 of the file itself. The data folder takes what the servers make.
/// </summary>
internal sealed class ContentStore
{
    public const string UploadsFolder = "uploads";
    public const string SpeechFolder = "tts";

    public ContentStore(string contentRoot, string dataRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        DataRoot = Path.GetFullPath(dataRoot);
    }

    public string ContentRoot { get; }

    public string DataRoot { get; }

    /// <summary>
    /// The file that a request path names, or null when there is none or the path leaves its
    /// folder. Backslashes separate like slashes. Of the data folder only what lies under "uploads/"
    /// and "tts/" is served.
    /// </summary>
    public string? FileFor(string relativePath)
    {
        var relative = relativePath.Replace('\\', '/').TrimStart('/');
        var parts = relative.Split('/', 2);
        var full = parts[0] is UploadsFolder or SpeechFolder
            ? parts.Length == 2 ? Inside(Path.Combine(DataRoot, parts[0]), parts[1]) : null
            : Inside(ContentRoot, relative);
        return full is not null && File.Exists(full) ? full : null;
    }

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it would leave the root.</summary>
    public static string? Inside(string root, string relative)
    {
        if (relative.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public JsonArray ReadArray(string relative)
    {
        var path = Inside(ContentRoot, relative);
        if (path is null || !File.Exists(path)) return new JsonArray();
        return JsonNode.Parse(File.ReadAllText(path)) as JsonArray
            ?? throw new InvalidDataException($"{relative} does not hold a JSON array");
    }

    public JsonObject? ReadObject(string relative)
    {
        var path = Inside(ContentRoot, relative);
        if (path is null || !File.Exists(path)) return null;
        return JsonNode.Parse(File.ReadAllText(path)) as JsonObject
            ?? throw new InvalidDataException($"{relative} does not hold a JSON object");
    }

    /// <summary>Size in bytes and MD5 in upper-case hex of a file.</summary>
    public static (long Size, string Md5) Describe(string path)
    {
        using var stream = File.OpenRead(path);
        return (stream.Length, Convert.ToHexString(MD5.HashData(stream)));
    }
}
