/*
 * Starts the servers on a temporary content folder with a StringWriter as request log, sends four
 * requests and compares the whole log with the expected lines. The constructor prepares the files,
 * the servers and the client afresh for each test, and Dispose removes them.
 */
using System.Text;

namespace Trainer.Servers.Tests;

/// <summary>Each request leaves one line "METHOD PATH STATUS BYTES", so a check from outside can count requests.</summary>
public sealed class RequestLogTests : IDisposable
{
    private readonly string m_content = Directory.CreateTempSubdirectory("stand-in-log-").FullName;
    private readonly StringWriter m_log = new();
    private readonly StandInServers m_servers;
    private readonly HttpClient m_client;

    public RequestLogTests()
    {
        Directory.CreateDirectory(Path.Combine(m_content, "plans"));
        // Seven characters and a line feed make the 8 bytes that the log line for this file must
        // report.
        File.WriteAllText(Path.Combine(m_content, "plans", "KM3-01.plan"), "[1,2,3]\n");
        File.WriteAllText(Path.Combine(m_content, "plans", "a b.plan"), "[]");
        m_servers = StandInServers.Start(m_content, 0, new StandInOptions { DataDir = Path.Combine(m_content, "data"), RequestLog = m_log });
        m_client = new HttpClient { BaseAddress = new Uri(m_servers.BaseAddress) };
    }

    [Fact]
    public async Task Every_request_is_one_line_of_method_path_without_query_status_and_body_bytes()
    {
        (await m_client.GetAsync("/plans/KM3-01.plan?v=2&x=y")).Dispose();
        (await m_client.GetAsync("/plans/missing.plan")).Dispose();
        (await m_client.GetAsync("/plans/a%20b.plan")).Dispose();
        // A body that is not JSON gives a 400 with a reply text. Its length is measured from the
        // reply, so the test doesn't depend on the wording.
        using var bad = await m_client.PostAsync(Paths.ExamScenes, new StringContent("not json", Encoding.UTF8, "application/json"));
        var badBytes = (await bad.Content.ReadAsByteArrayAsync()).Length;
        // The servers are stopped before the log is read, so that a line written only after its
        // reply went out is not missed.
        await m_servers.DisposeAsync();

        // StringWriter ends lines as the platform does, so a carriage return is trimmed where
        // there is one.
        var lines = m_log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(
        [
            "GET /plans/KM3-01.plan 200 8",
            "GET /plans/missing.plan 404 0",
            "GET /plans/a%20b.plan 200 2",
            $"POST {Paths.ExamScenes} 400 {badBytes}",
        ], lines);
        Assert.True(badBytes > 0);
    }

    public void Dispose()
    {
        m_client.Dispose();
        m_servers.Dispose();
        Directory.Delete(m_content, recursive: true);
    }
}
