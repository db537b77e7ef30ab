using Engine;
using Engine.Core;
using LitJson;
using Trainer.Platform;

/// <summary>
/// The two-way bridge to the host application. The host calls <see cref="Execute"/> through the
/// engine's send-message facility with {"Name": …, "Data": …}; the command is dispatched by name
/// through <see cref="EventManager"/>. Messages back go through <see cref="CorvaneCallJs"/> to the
/// host activity's "OutPut". Without a host activity every outgoing message is dropped.
/// </summary>
public partial class Agreement : Behaviour
{
    /// <summary>The live bridge, set when the component starts.</summary>
    public static Agreement? Instance;

    /// <summary>The platform's player class, through which the host activity is reached.</summary>
    public Type? jc;

    /// <summary>The host activity; empty when there is no host.</summary>
    public IHostActivity? jo;

    protected override void Start()
    {
        Instance = this;
        uiPanelList = new List<BackStackPanel>();
        jc = typeof(HostPlayer);
        jo = HostPlayer.currentActivity;
        Debug.Log("JC:" + jc);
        Debug.Log("JO:" + jo);
        Debug.LogError("协议初始化");
    }

    /// <summary>A host command: parsed, logged and handed to its handler at once.</summary>
    public void Execute(string command)
    {
        Debug.Log("Corvane3D:接收数据：" + command);
        if (!TryRead(command, out var name, out var payload)) return;
        Debug.LogFormat("——Corvane3D接收到上层消息——:{0}----{1}", name, TextOf(payload));
        try
        {
            EventManager.GetInstances().TriggerListening(name, payload);
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }

    // A command that is not a JSON object with "Name" (not null) and "Data" is rejected before
    // dispatch, with one line saying why; the host author wants the reason, not a stack trace.
    private static bool TryRead(string command, out string name, out JsonData? payload)
    {
        name = "";
        payload = null;
        JsonData json;
        try
        {
            json = JsonInput.Parse(command);
        }
        catch (JsonNestingException e)
        {
            Debug.LogError(e.Message);
            return false;
        }
        catch (Exception e)
        {
            Debug.LogError($"host command is not JSON ({FirstLine(e.Message)}): {Excerpt(command)}");
            return false;
        }
        if (json is null || !json.IsObject)
        {
            Debug.LogError("host command is not a JSON object: " + Excerpt(command));
            return false;
        }
        if (!json.ContainsKey("Name") || !json.ContainsKey("Data"))
        {
            Debug.LogError("host command lacks \"Name\" or \"Data\": " + Excerpt(command));
            return false;
        }
        var nameNode = json["Name"];
        if (nameNode is null)
        {
            Debug.LogError("host command has a null \"Name\": " + Excerpt(command));
            return false;
        }
        name = nameNode.IsString ? (string)nameNode : nameNode.ToJson();
        payload = json["Data"];
        return true;
    }

    /// <summary>A command's "Data" as the log shows it: an object or a list as its JSON text, anything else as its value.</summary>
    private static string TextOf(JsonData? payload)
        => payload is null ? "" : payload.IsObject || payload.IsArray ? payload.ToJson() : payload.ToString();

    private const int ExcerptLength = 200;

    private static string Excerpt(string command)
        => command.Length <= ExcerptLength ? command : command[..ExcerptLength] + "…";

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    /// <summary>
    /// Hands a serialised envelope to the host activity's "OutPut". <paramref name="showLog"/> is
    /// false only for the rig-driven car's signal stream.
    /// </summary>
    public void CorvaneCallJs(string data, bool showLog)
    {
        if (jo is null)
        {
            Debug.LogError("Jo is null");
            return;
        }
        jo.OutPut(data);
        if (showLog) Debug.Log("Corvane3D To Android:" + data);
    }
}
