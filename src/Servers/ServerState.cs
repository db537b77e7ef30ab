using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Trainer.Servers;

/// <summary>What every endpoint shares: the files, the fault plan, the options and the servers' own address.</summary>
internal sealed class ServerState(ContentStore store, FaultPlan faults, StandInOptions options, ISpeechSynthesizer synthesizer)
{
    public ContentStore Store { get; } = store;
    public FaultPlan Faults { get; } = faults;
    public StandInOptions Options { get; } = options;
    public ISpeechSynthesizer Synthesizer { get; } = synthesizer;

    /// <summary>"http://127.0.0.1:PORT", known once the listener is bound.</summary>
    public string BaseAddress { get; set; } = "";

    /// <summary>An absolute URL as it stands; a path of the content folder as a full address of the content file server.</summary>
    public string AbsoluteUrl(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https") return url;
        var segments = url.Replace('\\', '/').TrimStart('/').Split('/').Select(Uri.EscapeDataString);
        return BaseAddress + "/" + string.Join('/', segments);
    }

    /// <summary>
    /// A scene-file record {"URL","Size","MD5","Title"} as it is sent: the URL made absolute and, for
    /// a file served here, the file's own size and digest. With <paramref name="wrongMd5"/> the digest
    /// is one that matches no file.
    /// </summary>
    public JsonObject SceneFile(JsonObject stored, bool wrongMd5)
    {
        var url = stored["URL"]?.GetValue<string>();
        var size = stored["Size"]?.GetValue<string>();
        var md5 = stored["MD5"]?.GetValue<string>();
        if (url is not null && !Uri.TryCreate(url, UriKind.Absolute, out _) && Store.FileFor(url) is { } file)
        {
            var (length, digest) = ContentStore.Describe(file);
            size = length.ToString(System.Globalization.CultureInfo.InvariantCulture);
            md5 = digest;
        }
        if (wrongMd5) md5 = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes("not " + md5)));
        return new JsonObject
        {
            ["URL"] = url is null ? null : AbsoluteUrl(url),
            ["Size"] = size,
            ["MD5"] = md5,
            ["Title"] = stored["Title"]?.GetValue<string>(),
        };
    }
}
