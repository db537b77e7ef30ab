using System.Text;
using System.Text.Json;
using LitJson;
using JsonException = System.Text.Json.JsonException;

/// <summary>
/// Reading JSON that comes from outside the program: host commands, the settings file, server
/// replies, plans and records. The mapper's own reader recurses once per level, so a text nested
/// some ten thousand levels deep ends the process with a stack overflow that no handler can catch;
/// every such text is therefore measured first and refused past <see cref="MaxDepth"/>, a depth no
/// real record comes near. <see cref="Parse"/> also builds the mapper's node without recursion and
/// reads whole numbers beyond 64 signed bits, where the mapper throws or silently reads 0.
/// </summary>
public static class JsonInput
{
    /// <summary>The deepest nesting of arrays and objects accepted in a text from outside.</summary>
    public const int MaxDepth = 512;

    /// <summary>Throws <see cref="JsonNestingException"/> when the text nests deeper than <see cref="MaxDepth"/>.</summary>
    public static void EnsureNesting(string text)
    {
        var depth = 0;
        var inString = false;
        var escaped = false;
        foreach (var c in text)
        {
            if (inString)
            {
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '[' or '{':
                    if (++depth > MaxDepth) throw new JsonNestingException(text.Length);
                    break;
                case ']' or '}':
                    depth--;
                    break;
            }
        }
    }

    /// <summary>
    /// The mapper's node for one JSON value (null for JSON null). Whole numbers that fit 32 or 64
    /// signed bits are read as such, larger ones as floating-point values; a number beyond the
    /// floating-point range, trailing text or any other fault throws <see cref="JsonException"/>.
    /// </summary>
    public static JsonData? Parse(string text)
    {
        EnsureNesting(text);
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = MaxDepth + 1 });
        if (!reader.Read()) throw new JsonException("the text holds no JSON value");

        // The open arrays and objects, innermost last, and for each object the member being read.
        var open = new Stack<JsonData>();
        string? member = null;
        var members = new Stack<string?>();
        JsonData? root = null;
        do
        {
            JsonData? value;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    member = reader.GetString();
                    continue;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    var container = new JsonData();
                    container.SetJsonType(reader.TokenType == JsonTokenType.StartObject ? JsonType.Object : JsonType.Array);
                    Attach(open, member, container, ref root);
                    open.Push(container);
                    members.Push(member);
                    member = null;
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    member = members.Pop();
                    continue;
                case JsonTokenType.String:
                    value = new JsonData(reader.GetString());
                    break;
                case JsonTokenType.Number:
                    value = Number(ref reader);
                    break;
                case JsonTokenType.True or JsonTokenType.False:
                    value = new JsonData(reader.GetBoolean());
                    break;
                case JsonTokenType.Null:
                    value = null;
                    break;
                default:
                    throw new JsonException("unexpected " + reader.TokenType);
            }
            Attach(open, member, value, ref root);
            member = null;
        } while (open.Count > 0 && reader.Read());

        if (reader.Read()) throw new JsonException("text after the JSON value");
        return root;
    }

    /// <summary>A record of the mapper's flavour from outside text, with the nesting measured first.</summary>
    public static T ToObject<T>(string text)
    {
        EnsureNesting(text);
        return JsonMapper.ToObject<T>(text);
    }

    private static JsonData Number(ref Utf8JsonReader reader)
    {
        if (reader.TryGetInt32(out var i)) return new JsonData(i);
        if (reader.TryGetInt64(out var l)) return new JsonData(l);
        if (reader.TryGetDouble(out var d) && double.IsFinite(d)) return new JsonData(d);
        throw new JsonException("a number beyond the range of floating-point values: " + Encoding.UTF8.GetString(reader.ValueSpan));
    }

    private static void Attach(Stack<JsonData> open, string? member, JsonData? value, ref JsonData? root)
    {
        if (open.Count == 0) root = value;
        else if (open.Peek().IsArray) open.Peek().Add(value);
        else open.Peek()[member!] = value;
    }
}

/// <summary>A JSON text from outside nested deeper than <see cref="JsonInput.MaxDepth"/>; it was not parsed.</summary>
public sealed class JsonNestingException(int length)
    : FormatException($"a JSON text of {length} characters nests deeper than {JsonInput.MaxDepth} levels and was not read");
