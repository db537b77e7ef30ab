/*
 * Switches on one fault at a time for a path through f.Servers.Faults and checks what a client
 * then sees. A fault is set by request path and stays until it is set to None or cleared, so tests
 * that go on to a healthy request lift it first. The same mode can show differently by endpoint: a
 * wrong MD5 alters the bytes of a file but the hash in a record, and an error takes the form of
 * the endpoint's own reply.
 */
using System.Net;
using Newtonsoft.Json;

namespace Trainer.Servers.Tests;

public class FaultTests
{
    /// <summary>
    /// The leading slash makes this the request path, so the same string serves for Faults.Set and
    /// for the download.
    /// </summary>
    private const string BundlePath = "/" + ServersFixture.Bundle;

    [Fact]
    public void Not_found()
    {
        using var f = new ServersFixture();
        f.Servers.Faults.Set(Paths.ExamScenes, FaultMode.NotFound);

        using var reply = f.Post(Paths.ExamScenes, new GetSceneEntity { ExamPlaceCode = "ZR01" }.ToJson(Formatting.None));

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        // The body is empty, unlike the reply for an unknown exam place, which carries an envelope
        // with code 404.
        Assert.Equal("", ServersFixture.Text(reply));
    }

    [Fact]
    public void A_stalled_reply_keeps_the_client_waiting_until_it_gives_up()
    {
        using var f = new ServersFixture();
        f.Servers.Faults.Set(BundlePath, FaultMode.Stall);
        // A client of its own, so the one-second limit does not touch the fixture's client. A
        // timeout surfaces as TaskCanceledException, which derives from the type asserted below.
        using var impatient = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };

        Assert.ThrowsAny<OperationCanceledException>(() => impatient.Send(new HttpRequestMessage(HttpMethod.Get, f.Servers.BaseAddress + BundlePath)));

        // With the fault lifted, the same path must deliver again: the abandoned request has not
        // blocked the server.
        f.Servers.Faults.Set(BundlePath, FaultMode.None);
        Assert.Equal(ServersFixture.BundleBytes, f.Bytes(BundlePath));
    }

    [Fact]
    public void A_truncated_body_ends_before_its_announced_length()
    {
        using var f = new ServersFixture();
        f.Servers.Faults.Set(BundlePath, FaultMode.TruncatedBody);

        // Returns once the headers are in. The default would read the body inside Get and throw
        // there, before the announced length could be checked.
        using var reply = f.Get(BundlePath, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(ServersFixture.BundleBytes.Length, reply.Content.Headers.ContentLength);
        Assert.ThrowsAny<Exception>(() => ServersFixture.Bytes(reply));
    }

    [Fact]
    public void A_wrong_md5_spoils_the_file_or_the_record()
    {
        using var f = new ServersFixture();
        var query = new GetSceneEntity { ExamPlaceCode = "ZR01" }.ToJson(Formatting.None);

        f.Servers.Faults.Set(BundlePath, FaultMode.WrongMd5);
        var spoiled = f.Bytes(BundlePath);
        // The length is unchanged, so a size check would not notice the damage; only the hash
        // does.
        Assert.Equal(ServersFixture.BundleBytes.Length, spoiled.Length);
        Assert.NotEqual(ServersFixture.Md5(ServersFixture.BundleBytes), ServersFixture.Md5(spoiled));

        // Lifts the file fault, so that the mismatch below comes from the record while the file is
        // served intact.
        f.Servers.Faults.Clear();
        f.Servers.Faults.Set(Paths.ExamScenes, FaultMode.WrongMd5);
        using var reply = f.Post(Paths.ExamScenes, query);
        var record = HttpHelper.ToMsg(ServersFixture.Text(reply)).data!.ToEntity<SceneFile>();
        // The false hash is still 32 upper-case hex digits, so it fails on comparison and not on
        // format.
        Assert.Matches("^[0-9A-F]{32}$", record.MD5);
        Assert.NotEqual(ServersFixture.Md5(f.Bytes(record.URL)), record.MD5);
    }

    [Fact]
    public void Error_envelopes_are_each_servers_own()
    {
        using var f = new ServersFixture();
        foreach (var path in new[] { Paths.ExamPlaceList, Paths.ServerPlans, Paths.Tracks, BundlePath })
            f.Servers.Faults.Set(path, FaultMode.ErrorEnvelope);

        using var places = f.Post(Paths.ExamPlaceList, new ExamplaceEntity { KeyWord = "中山" }.ToJson(Formatting.None));
        Assert.Equal(500, ServersFixture.Text(places).ToEntity<Msg>().code);
        // The HTTP status stays 200; the failure shows only in the envelope's code.
        Assert.Equal(HttpStatusCode.OK, places.StatusCode);

        using var plans = f.Post(Paths.ServerPlans, new GetAllServerPlan { keyword = "中山" }.ToJson(Formatting.None));
        // Plans have no envelope to carry an error, so the reply reads as an empty result.
        Assert.Equal(0, ServersFixture.Text(plans).ToEntity<AllServerPlanEntity>().total);

        using var tracks = f.Post(Paths.Tracks, "{\"key\":\"中山\"}");
        // Lower-cased because a .NET bool prints as False.
        Assert.Equal("false", ServersFixture.Text(tracks).ToEntity<Dictionary<string, object>>()["Result"].ToString()!.ToLowerInvariant());

        using var file = f.Get(BundlePath);
        // A file has no envelope either, so here the HTTP status itself reports the error.
        Assert.Equal(HttpStatusCode.InternalServerError, file.StatusCode);
    }
}
