/*
 * Builds a throwaway content folder, starts the servers on it and offers a client with short
 * helpers for posting, fetching and reading replies. The constructor writes the files before it
 * starts the servers, and creates the client last because it needs their address. Tests compare
 * what comes back with the records written here, so changing a record can break tests elsewhere.
 * Dispose stops everything and deletes the folder.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Trainer.Servers.Tests;

/// <summary>Stand-in servers on a small content folder made in code, and a client for them.</summary>
public sealed class ServersFixture : IDisposable
{
    /// <summary>
    /// The name holds Chinese characters and a space, so an address made from it needs escaping.
    /// </summary>
    public const string Bundle = "Model/中山 考场.assetbundle";
    public static readonly byte[] BundleBytes = Encoding.ASCII.GetBytes("scrambled bundle bytes");

    /// <summary>
    /// A new name for each fixture keeps tests that run side by side out of each other's files.
    /// Content and data are sibling folders below it.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "stand-in-" + Guid.NewGuid().ToString("N"));

    public ServersFixture(bool realSpeech = false, long? maxBodyBytes = null)
    {
        Content = Directory.CreateDirectory(Path.Combine(m_root, "content")).FullName;
        // The three covers differ in kind: a path relative to the content folder, none at all, and
        // an absolute address on another host.
        Write("api/examplaces.json", """
            [{"Code":"ZR01","Name":"中山考场","Cover":"covers/zr01.png"},
             {"Code":"ZR02","Name":"中山南考场","Cover":null},
             {"Code":"GZ01","Name":"广州考场","Cover":"http://elsewhere.example/c.png"}]
            """);
        // Size and MD5 are wrong on purpose: the bundle is 22 bytes long, not 1, and "stale" is no
        // hash. A reply that merely copies the record can thus be told from one that measures the
        // file.
        Write("api/examscenes/ZR01.json", "{\"URL\":\"" + Bundle + "\",\"Size\":\"1\",\"MD5\":\"stale\",\"Title\":\"中山考场\"}");
        Directory.CreateDirectory(Path.Combine(Content, "Model"));
        File.WriteAllBytes(Path.Combine(Content, Bundle), BundleBytes);
        Write("plans/一号线.plan", "[]\n");
        // Content is a text that holds JSON in P1, a text that is not JSON in P2, and null in P3.
        // P2 also has no description, so searches meet a null there.
        Write("admin/resources.json", """
            [{"Code":"P1","Type":15,"DistrictTitle":"中山","District":"442000","Title":"一号线","Describe":"中山考场一号线","Content":"{\"URL\":\"plans/一号线.plan\",\"Size\":null,\"MD5\":null,\"Title\":\"一号线\"}","CreateUserName":"a"},
             {"Code":"P2","Type":15,"DistrictTitle":"中山","District":"442000","Title":"二号线","Describe":null,"Content":"not a record"},
             {"Code":"P3","Type":15,"DistrictTitle":"广州","District":"440100","Title":"三号线","Describe":"广州","Content":null}]
            """);
        Write("route/tracks.json", """
            [{"SiteCode":"ZR01","LineCode":"L1","Title":"一号线","URL":"routes/l1.zip"},
             {"SiteCode":"ZR02","LineCode":"L2","Title":"二号线","URL":"routes/l2.zip"},
             {"SiteCode":"GZ01","LineCode":"L3","Title":"三号线","URL":"routes/l3.zip"}]
            """);
        // Write takes paths below Content, so the file is made there and then moved one level up,
        // where it exists but lies outside the served folder.
        Write("secret.txt", "outside the content folder");
        File.Move(Path.Combine(Content, "secret.txt"), Path.Combine(m_root, "secret.txt"));

        Speech = new CountingSynthesizer();
        // Port 0 lets the system choose a free port, which is why the client takes its address
        // from the started servers. With realSpeech the synthesiser is left null, so the servers
        // use their own and Speech records nothing. Without maxBodyBytes the limit is the options'
        // own default.
        Servers = StandInServers.Start(Content, 0, new StandInOptions
        {
            DataDir = Path.Combine(m_root, "data"),
            Synthesizer = realSpeech ? null : Speech,
            MaxBodyBytes = maxBodyBytes ?? new StandInOptions().MaxBodyBytes,
        });
        Client = new HttpClient { BaseAddress = new Uri(Servers.BaseAddress), Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Content { get; }

    public StandInServers Servers { get; }

    public HttpClient Client { get; }

    internal CountingSynthesizer Speech { get; }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A JSON POST as the trainer's raw-body post sends it.</summary>
    public HttpResponseMessage Post(string path, string json, bool platformHeader = true, string contentType = "application/json")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8) };
        // Replaces the "text/plain; charset=utf-8" that StringContent sets, so the type goes out
        // without a charset. The value must be a bare media type, as the constructor rejects
        // parameters.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        if (platformHeader) request.Headers.Add("platform", "ZezoRuzavu");
        // The request is disposed on return, but the reply stays readable because Send has
        // buffered its body by then. The caller disposes the reply.
        return Client.Send(request);
    }

    public HttpResponseMessage Get(string url, HttpCompletionOption completion = HttpCompletionOption.ResponseContentRead)
        => Client.Send(new HttpRequestMessage(HttpMethod.Get, url), completion);

    /// <summary>
    /// Takes a path, resolved against the servers' address, or an absolute address as found in a
    /// reply. A status outside 200 to 299 throws, so a test fails here rather than on comparing an
    /// error body.
    /// </summary>
    public byte[] Bytes(string? url)
    {
        using var response = Get(url!);
        response.EnsureSuccessStatusCode();
        return Bytes(response);
    }

    public string String(string? url) => Encoding.UTF8.GetString(Bytes(url));

    public static byte[] Bytes(HttpResponseMessage response)
    {
        using var body = new MemoryStream();
        response.Content.ReadAsStream().CopyTo(body);
        return body.ToArray();
    }

    public static string Text(HttpResponseMessage response) => Encoding.UTF8.GetString(Bytes(response));

    /// <summary>
    /// Gives 32 hexadecimal digits in upper case; a comparison with a lower-case hash must ignore
    /// case.
    /// </summary>
    public static string Md5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));

    /// <summary>
    /// The servers stop before the folder goes, since files they still hold open could make the
    /// deletion fail.
    /// </summary>
    public void Dispose()
    {
        Client.Dispose();
        Servers.Dispose();
        Directory.Delete(m_root, recursive: true);
    }

    internal sealed class CountingSynthesizer : ISpeechSynthesizer
    {
        public List<(string Text, Voice Voice)> Calls { get; } = new();

        public Task Synthesize(string text, Voice voice, string mp3Path, CancellationToken cancel)
        {
            // Requests may be served on several threads at once and List is not made for that, so
            // adding is done under a lock.
            lock (Calls) Calls.Add((text, voice));
            // The file is complete before the finished task is returned, so a caller that awaits
            // it can serve these four bytes at once.
            File.WriteAllBytes(mp3Path, [0xFF, 0xFB, 0x90, 0x64]);
            return Task.CompletedTask;
        }
    }
}
