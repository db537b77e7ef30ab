using System.Globalization;
using LitJson;

public static partial class HttpHelper
{
    /// <summary>
    /// The API server's envelope from its reply text. "code" must be a JSON number; "message" and
    /// "data" are the members' JSON texts (a text keeps its quotes, an object is its compact JSON).
    /// A reply that is not such an object, or lacks a member or holds null in one, fails.
    /// </summary>
    public static Msg ToMsg(string result)
    {
        var json = JsonInput.Parse(result) ?? throw new FormatException("the reply is null");
        var code = int.Parse(MemberJson(json, "code"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new Msg(code, MemberJson(json, "message"), MemberJson(json, "data"));
    }

    /// <summary>The route server's envelope from its reply text; fails like <see cref="ToMsg"/>.</summary>
    public static LineMsg ToLineMsg(string result)
    {
        var json = JsonInput.Parse(result) ?? throw new FormatException("the reply is null");
        return new LineMsg(MemberJson(json, "Result"), MemberJson(json, "LoginFailure"), MemberJson(json, "Message"), MemberJson(json, "Data"));
    }

    // The member written back as JSON by the mapper.
    private static string MemberJson(JsonData json, string name)
    {
        if (!json.IsObject) throw new FormatException("the reply is not a JSON object");
        if (!json.ContainsKey(name)) throw new FormatException($"the reply has no \"{name}\"");
        return (json[name] ?? throw new FormatException($"the reply's \"{name}\" is null")).ToJson();
    }
}
