using System.Text;

namespace Trainer.Testing;

/// <summary>
/// Host command lines for fuzzing the host transport, the same for the same seed on every run:
/// well-formed commands of the registered names, and mutations of them (cut short, values of the
/// wrong type, "Name" missing or not a text, nesting thousands deep, long texts, raw control
/// characters, bytes that are not UTF-8, bit flips). Each line comes as bytes without its line feed.
/// </summary>
public sealed class HostLineFuzzer
{
    /// <summary>Names the host sends (game mode, simulation mode, route editor).</summary>
    public static readonly string[] CommandNames =
    [
        "InitScene", "StartGame", "PlayFinshed", "SkipStepAnimation", "SkipAllAnimation", "ReStartGame", "SwitchTeachPlan",
        "StopGame", "PlayGame", "ShowGuide", "SignalRefresh", "OpenLog", "CloseLog", "ExitGame", "GoExamMainPage",
        "UpdateSubjectProgress", "PlayVideo", "CorvaneInItPoint", "TeachingShowText", "AutoRun", "Init", "UserPhone", "SelectFileCallBack",
    ];

    private static readonly string[] s_payloads =
    [
        "null",
        "\"\"",
        "\"中山考场_13800138000\"",
        "{\"Mode\":0,\"Title\":\"中山考场\",\"UserPhone\":\"13800138000\",\"Type\":\"2\",\"Voice\":\"前方路口左转\"}",
        "\"{\\\"URL\\\":\\\"http://127.0.0.1:1/a.assetbundle\\\",\\\"Size\\\":\\\"12\\\",\\\"MD5\\\":\\\"0CC175B9C0F1B6A831C399E269772661\\\",\\\"Title\\\":\\\"考场\\\"}\"",
        "\"$SIGNAL,1,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,35.5,1200\"",
        "[{\"Type\":2,\"Teachplan\":{\"Voice\":\"\\u524D\\u65B9\"}},{\"Type\":\"3\"}]",
        "{\"SubjectType\":3,\"Progress\":[1,2,3],\"Finished\":true}",
    ];

    private static readonly string[] s_wrongValues =
    [
        "18446744073709551615", "-9223372036854775809", "123456789012345678901234567890", "1e400", "-0", "1.5e-320",
        "true", "[]", "{}", "[null]", "\"\\ud800\"", "\"\\u0000\"", "\"\\x41\"", "NaN", "'single'",
    ];

    private readonly Random m_random;
    private readonly int m_longText;
    private readonly string[] m_names;

    /// <param name="longText">The longest text a long line carries, in characters.</param>
    /// <param name="names">The command names to use; all of <see cref="CommandNames"/> when null.</param>
    public HostLineFuzzer(int seed, int longText = 200_000, IEnumerable<string>? names = null)
    {
        m_random = new Random(seed);
        m_longText = longText;
        m_names = names?.ToArray() ?? CommandNames;
    }

    /// <summary>A well-formed command of a registered name.</summary>
    public string Valid() => Command(Pick(m_names), Pick(s_payloads));

    public static string Command(string name, string payloadJson) => "{\"Name\":\"" + name + "\",\"Data\":" + payloadJson + "}";

    /// <summary>The next line: a valid command one time in eight, else one or more mutations of one.</summary>
    public byte[] Next()
    {
        if (m_random.Next(8) == 0) return Encoding.UTF8.GetBytes(Valid());
        var bytes = Encoding.UTF8.GetBytes(MutatedText());
        var byteMutations = m_random.Next(3);
        for (var i = 0; i < byteMutations; i++) bytes = MutateBytes(bytes);
        return bytes;
    }

    private string MutatedText()
    {
        var name = Pick(m_names);
        var payload = Pick(s_payloads);
        switch (m_random.Next(9))
        {
            case 0:
                var valid = Command(name, payload);
                return valid[..m_random.Next(valid.Length)];
            case 1:
                return Command(name, Pick(s_wrongValues));
            case 2:
                return Pick([
                    "{\"Data\":" + payload + "}",
                    "{\"Name\":null,\"Data\":" + payload + "}",
                    "{\"Name\":" + Pick(s_wrongValues) + ",\"Data\":" + payload + "}",
                    "{\"Name\":\"" + name + "\"}",
                    "[\"" + name + "\"," + payload + "]",
                    "\"" + name + "\"",
                    "",
                    "   ",
                ]);
            case 3:
                return Command(name, Nested(m_random.Next(400, 30_000), closed: m_random.Next(2) == 0));
            case 4:
                return Nested(m_random.Next(400, 30_000), closed: m_random.Next(2) == 0);
            case 5:
                return Command(name, "\"" + new string(Pick(['x', '中', 'é']), m_random.Next(m_longText / 2, m_longText)) + "\"");
            case 6:
                return Command(name + Pick(["", "\u0000", "\t", "\r"]), payload.Insert(m_random.Next(payload.Length + 1), ((char)m_random.Next(0, 0x20)).ToString().Replace("\n", "\u0001")));
            case 7:
                return Command(Pick(["", " ", "initscene", "InitScene ", "并没有注册事件", name + name]), payload);
            default:
                // Several valid commands run together, or one inside another's text.
                return Command(name, payload) + Command(name, payload);
        }
    }

    private string Nested(int depth, bool closed)
    {
        var open = Pick(["[", "{\"a\":"]);
        var text = new StringBuilder(depth * (open.Length + 1));
        for (var i = 0; i < depth; i++) text.Append(open);
        text.Append('1');
        if (closed) text.Append(open == "[" ? ']' : '}', depth);
        return text.ToString();
    }

    private byte[] MutateBytes(byte[] bytes)
    {
        if (bytes.Length == 0) return [0xFF];
        var at = m_random.Next(bytes.Length + 1);
        byte[] inserted = m_random.Next(5) switch
        {
            0 => [(byte)m_random.Next(0x80, 0x100)],         // a stray continuation or lead byte
            1 => [0xC0, 0xAF],                                // an over-long "/"
            2 => [0xED, 0xA0, 0x80],                          // a surrogate half in UTF-8
            3 => [ControlByte()],
            _ => [],
        };
        var result = new byte[bytes.Length + inserted.Length];
        bytes.AsSpan(0, at).CopyTo(result);
        inserted.CopyTo(result, at);
        bytes.AsSpan(at).CopyTo(result.AsSpan(at + inserted.Length));
        if (inserted.Length == 0)
        {
            // A flipped bit somewhere, never turning a byte into a line feed.
            var i = m_random.Next(result.Length);
            var flipped = (byte)(result[i] ^ (1 << m_random.Next(8)));
            result[i] = flipped == 0x0A ? (byte)0x0B : flipped;
        }
        return result;
    }

    // Any control character but the line feed, which would end the line.
    private byte ControlByte()
    {
        var b = (byte)m_random.Next(0, 0x20);
        return b == 0x0A ? (byte)0x0D : b;
    }

    private T Pick<T>(T[] choices) => choices[m_random.Next(choices.Length)];
}
