/*
 * Pins how the data records pass through the two JSON routes: LitJson's JsonMapper, and the
 * ToEntity and ToJson extensions that work with Newtonsoft.Json. The tests cover defaults, round
 * trips, exact name matching, refused input and the handling of nulls. Where both routes must
 * agree, the same text is read by each and checked by the same assertions.
 */
using LitJson;

namespace Trainer.Tests.App;

public class RecordTests
{
    [Fact]
    public void A_new_run_record_carries_empty_lists_and_no_records()
    {
        var json = JsonMapper.ToObject(JsonMapper.ToJson(new Data()));

        // The lists exist from construction, so code can add to them without a null check; the
        // single records stay null until set.
        foreach (var list in new[] { "Backgrounds", "TeachPlan", "Lights", "Points" })
            Assert.Equal("[]", json[list].ToJson());
        foreach (var record in new[] { "SceneFile", "LightResData", "Teachplan" })
            Assert.Null(json[record]);
        Assert.Equal("{\"X\":0.0,\"Y\":0.0,\"Angle\":0.0}", json["Point"].ToJson());
    }

    [Fact]
    public void Carried_members_survive_a_round_trip_through_the_mapper()
    {
        var d = new Data
        {
            Title = "科目三考场", Mode = 5, UserPhone = "13800000000", TitleBarHeight = 88, State = true, X = 1.25, H = -2,
            EngineSpeed = 800, Gear = 3, Horn = true, LowBeam = true, Interval = 7, Delay = 9, Shape = 2, Index = 4, Radius = 0.5, AutoRun = true,
            SignalLights = new SignalLights { URL = "http://h/s", Size = "10", MD5 = "AB" },
            BumpRegion = new BumpRegion { URL = "http://h/b" },
            SceneFile = new SceneFile { URL = "http://h/x.assetbundle", Size = "1048576", MD5 = "00FF", Title = "t" },
            LightResData = new LightResData
            {
                Base = [new LightResData.LightItem { Code = "1", Action = "23,24,23", Title = "夜间超车", Deduct = "100", Description = "d" }],
                Assembly = [new LightResData.LightAssem { Index = "1", Value = "1,2" }],
            },
        };
        d.Backgrounds.Add(new BackGround { Image = "i", Tip = "提示" });
        d.Lights.Add(new Lights { Shape = 1, AllowPass = 1 });
        d.Points.Add(new Point { X = 1, Y = 2, Angle = 3 });
        d.TeachPlan.Add(new TeachPlan { Code = "c", URL = "http://h/p.plan", Size = "5", MD5 = "m", Title = "一号线" });

        var text = JsonMapper.ToJson(d);
        var back = JsonMapper.ToObject<Data>(text);

        // Writing, reading and writing again must give the same text, so a member that is written
        // but not read back shows up as a difference.
        Assert.Equal(text, JsonMapper.ToJson(back));
        // JsonMapper escapes characters outside ASCII: 提 has to leave as an escape of U+63D0. The
        // extensions keep such text as it is.
        Assert.DoesNotContain(text, c => c > 0x7E);
    }

    [Fact]
    public void Both_flavours_match_member_names_exactly()
    {
        // "TeachPlan" (a list) and "Teachplan" (an object) differ only in case.
        const string text = "{\"TeachPlan\":[{\"URL\":\"http://h/1.plan\"}],\"Teachplan\":{\"Voice\":\"前方路口直行\"},\"teachplan\":{\"Voice\":\"x\"},\"type\":3,\"Type\":2}";

        // The lower-case "teachplan" comes after the proper key, so a reader that ignored case
        // could replace the Voice with "x".
        var mapped = JsonMapper.ToObject<Data>(text);
        var serialised = text.ToEntity<Data>();

        foreach (var d in new[] { mapped, serialised })
        {
            Assert.Equal("http://h/1.plan", Assert.Single(d.TeachPlan).URL);
            Assert.Equal("前方路口直行", d.Teachplan!.Voice);
            Assert.Equal(2, d.Type);
        }
        // With no exact key present, Newtonsoft.Json by default falls back to a match that ignores
        // case, so this input shows that ToEntity does not.
        Assert.Null("{\"teachplan\":{\"Voice\":\"x\"}}".ToEntity<Data>().Teachplan);
        Assert.Null(JsonMapper.ToObject<Data>("{\"teachplan\":{\"Voice\":\"x\"}}").Teachplan);
    }

    [Fact]
    public void A_record_that_is_not_an_object_fails_to_read()
    {
        // One bad element fails the whole list, a null Point is refused rather than kept, and text
        // that is no number cannot fill Type.
        Assert.ThrowsAny<Exception>(() => "[{\"Type\":1},5]".ToEntity<List<PCEditorData>>());
        Assert.ThrowsAny<Exception>(() => "{\"Point\":null}".ToEntity<PCEditorData>());
        Assert.ThrowsAny<Exception>(() => "{\"Type\":\"zwei\"}".ToEntity<PCEditorData>());
    }

    [Fact]
    public void Untyped_members_take_any_value()
    {
        var values = "{\"a\":true,\"b\":[1,\"x\"],\"c\":{\"d\":null}}".ToEntity<Dictionary<string, object>>();
        Assert.Equal(true, values["a"]);
        // A simple value arrives as its .NET type, but an array stays a JToken, which callers must
        // cast before use.
        Assert.Equal("[1,\"x\"]", ((Newtonsoft.Json.Linq.JToken)values["b"]).ToString(Newtonsoft.Json.Formatting.None));
    }

    [Fact]
    public void The_second_flavour_leaves_date_like_texts_alone()
    {
        Assert.Equal("2024-05-01T08:00:00", "{\"Title\":\"2024-05-01T08:00:00\"}".ToEntity<SceneFile>().Title);
    }

    [Fact]
    public void JsonExtends_writes_null_members()
    {
        // Nulls are written here, unlike in PlanFile, which leaves them out.
        Assert.Equal("{\"URL\":\"u\",\"Size\":null,\"MD5\":null,\"Title\":null}", new SceneFile { URL = "u" }.ToJson(Newtonsoft.Json.Formatting.None));
        // Indented output uses the platform's line break, so it is normalised before comparing.
        Assert.Equal("{\n  \"key\": \"科目\"\n}", new Dictionary<string, string> { ["key"] = "科目" }.ToJson(Newtonsoft.Json.Formatting.Indented).Replace("\r\n", "\n"));
    }
}
