using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using ContentBuilder.Served;
using Newtonsoft.Json.Linq;
using Trainer.Servers;

namespace ContentBuilder.Tests;

/// <summary>
/// The built served folder behind the stand-in servers, asked as the trainer asks: the exam-place
/// search leads to scene files whose downloads match their records, the plan list and the route list
/// lead to plans and recordings that download.
/// </summary>
public sealed class ServedThroughServersTests : IDisposable
{
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "content-builder-served-" + Guid.NewGuid().ToString("N"));
    private readonly StandInServers m_servers;
    private readonly HttpClient m_client;

    public ServedThroughServersTests()
    {
        // The servers start first because the client's base address is known only from them.
        m_servers = StandInServers.Start(ServedContentTests.ServedFolder, 0, new StandInOptions { DataDir = m_data });
        m_client = new HttpClient { BaseAddress = new Uri(m_servers.BaseAddress), Timeout = TimeSpan.FromSeconds(30) };
    }

    [Fact]
    public void ExamPlaceSearchLeadsToMatchingSceneDownloads()
    {
        var places = (JArray)Post(Paths.ExamPlaceList, """{"Subject":2,"TrainType":"C1","AreaName":null,"KeyWord":"演示考场","PageNum":"1","PageSize":null}""")["data"]!;
        Assert.Equal(ExamPlace.All.Select(p => p.Code), places.Select(p => (string?)p["Code"]));
        foreach (var place in places)
        {
            Assert.NotEmpty(Download((string)place["Cover"]!));
            // With two dollar signs only doubled braces are filled in, so the single ones stay as
            // JSON.
            var scene = Post(Paths.ExamScenes, $$"""{"ExamPlaceCode":"{{place["Code"]}}","Terminal":"windows"}""")["data"]!;
            var bytes = Download((string)scene["URL"]!);
            // ToHexString writes capitals, so the served hash must be upper case too.
            Assert.Equal((string?)scene["MD5"], Convert.ToHexString(MD5.HashData(bytes)));
            Assert.Equal((string?)scene["Size"], bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void PlanAndRouteListsLeadToDownloads()
    {
        var plans = (JArray)Post(Paths.ServerPlans, """{"pageindex":"1","pagesize":"20","type":"15","keyword":"科目三"}""")["rows"]!;
        Assert.Equal(["KM3-01", "KM3-02"], plans.Select(p => (string?)p["Code"]));
        foreach (var plan in plans)
        {
            var file = JObject.Parse((string)plan["Content"]!);
            var bytes = Download((string)file["URL"]!);
            Assert.Equal((string?)file["MD5"], Convert.ToHexString(MD5.HashData(bytes)));
        }

        // The lists sit under different keys, "data", "rows" and here "Data", and the lookup is
        // case-sensitive.
        var tracks = (JArray)Post(Paths.Tracks, """{"key":"科目二"}""")["Data"]!;
        Assert.Equal(["KM2-01", "KM2-02"], tracks.Select(t => (string?)t["LineCode"]));
        // A zip file begins with the letters PK, so two bytes show that an archive came back.
        Assert.All(tracks, t => Assert.Equal("PK"u8.ToArray(), Download((string)t["URL"]!).Take(2)));
    }

    private JObject Post(string path, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8) };
        // StringContent would otherwise label the body as plain text with a charset.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("platform", "ZezoRuzavu");
        using var reply = m_client.Send(request);
        reply.EnsureSuccessStatusCode();
        return JObject.Parse(reply.Content.ReadAsStringAsync().Result);
    }

    private byte[] Download(string url)
    {
        // The reply must give a full address on these very servers; a link elsewhere fails before
        // anything is fetched.
        Assert.StartsWith(m_servers.BaseAddress, url, StringComparison.Ordinal);
        return m_client.GetByteArrayAsync(url).Result;
    }

    public void Dispose()
    {
        m_client.Dispose();
        m_servers.Dispose();
        // Deleted last, once the servers are down. A folder that is missing or still held must not
        // fail the test, so those errors are swallowed.
        try
        {
            Directory.Delete(m_data, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
