/*
 * Drives the server-plan and route endpoints over HTTP, pinning both the request text and the
 * shape of the reply. Each test starts its own ServersFixture, posts a body through f.Post and
 * parses the answer with ToEntity or HttpHelper.ToLineMsg. Plans arrive as a bare total-and-rows
 * object, while routes arrive in an envelope whose Data is itself JSON text and needs a second
 * parse.
 */
using System.Net;
using Newtonsoft.Json;

namespace Trainer.Servers.Tests;

public class AdminAndRouteServerTests
{
    [Fact]
    public void Server_plans_come_without_an_envelope_and_name_their_file()
    {
        using var f = new ServersFixture();
        var request = new GetAllServerPlan { keyword = "中山" }.ToJson(Formatting.None);
        // Only keyword is set, so the defaults are pinned too: member order and numbers written as
        // strings are part of the text compared.
        Assert.Equal("{\"pageindex\":\"1\",\"pagesize\":\"20\",\"type\":\"15\",\"keyword\":\"中山\"}", request);

        // Goes out without the platform header that the exam place list insists on.
        using var reply = f.Post(Paths.ServerPlans, request, platformHeader: false);
        var plans = ServersFixture.Text(reply).ToEntity<AllServerPlanEntity>();

        Assert.Equal(2, plans.total);
        Assert.Equal(["一号线", "二号线"], plans.rows!.Select(p => p.Title));
        var file = plans.rows![0].Content!.ToEntity<SceneFile>();
        Assert.Equal(f.Servers.BaseAddress + "/plans/%E4%B8%80%E5%8F%B7%E7%BA%BF.plan", file.URL);
        // Size is the byte count as text: "[]\n" is three bytes.
        Assert.Equal(("3", ServersFixture.Md5("[]\n"u8.ToArray())), (file.Size, file.MD5));
        Assert.Equal("not a record", plans.rows[1].Content);
        Assert.Equal("[]\n", f.String(file.URL));
    }

    [Fact]
    public void Only_the_asked_page_of_server_plans_is_sent()
    {
        using var f = new ServersFixture();
        using var reply = f.Post(Paths.ServerPlans, new GetAllServerPlan { pagesize = "2", keyword = "" }.ToJson(Formatting.None));

        var plans = ServersFixture.Text(reply).ToEntity<AllServerPlanEntity>();
        // total counts the matches over all pages, here 3, while rows stops at the pagesize of 2.
        Assert.Equal((3, 2), (plans.total, plans.rows!.Count));
    }

    [Fact]
    public void The_routes_of_the_matching_exam_places_come_in_the_route_envelope()
    {
        using var f = new ServersFixture();
        var request = new LineKey { key = "中山" }.ToJson(Formatting.None);

        using var reply = f.Post(Paths.Tracks, request, platformHeader: false);
        var envelope = HttpHelper.ToLineMsg(ServersFixture.Text(reply));
        var lines = envelope.Data.ToEntity<List<LineEntity>>();

        Assert.Equal("true", envelope.Result);
        Assert.Equal(["L1", "L2"], lines.Select(l => l.LineCode));
        Assert.Equal(f.Servers.BaseAddress + "/routes/l1.zip", lines[0].URL);
    }

    [Fact]
    public void A_key_of_no_exam_place_gives_an_empty_route_list()
    {
        using var f = new ServersFixture();
        using var reply = f.Post(Paths.Tracks, "{\"key\":\"北京\"}");
        // An empty array rather than null, so a caller can still parse Data as a list.
        Assert.Equal("[]", HttpHelper.ToLineMsg(ServersFixture.Text(reply)).Data);
    }

    /// <summary>
    /// The first body differs from the accepted one only in the capital K; the second lacks type.
    /// </summary>
    [Theory]
    [InlineData(Paths.Tracks, "{\"Key\":\"中山\"}")]
    [InlineData(Paths.ServerPlans, "{\"pageindex\":\"1\",\"pagesize\":\"20\",\"keyword\":\"中山\"}")]
    public void Requests_of_another_shape_are_refused(string path, string body)
    {
        using var f = new ServersFixture();
        using var reply = f.Post(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }
}
