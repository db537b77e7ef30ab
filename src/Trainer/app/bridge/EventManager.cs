using Engine;
using Engine.Core;
using LitJson;

/// <summary>
/// The registry of named host commands and, apart from it, of in-app named events. One handler
/// per name: a later registration replaces the earlier one, so the scene that registered last owns
/// the names that several modes register. The tables are shared by every instance.
/// </summary>
public class EventManager
{
    /// <summary>Handler of a host command: the parsed "Data" value, empty when it was JSON null.</summary>
    public delegate void EventString(JsonData? data);

    private static EventManager? s_instance;

    private static readonly Dictionary<string, EventString?> eventsString = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Action<SceneObject?>?> eventsMap = new(StringComparer.Ordinal);

    public static EventManager GetInstances() => s_instance ??= new EventManager();

    /// <summary>Registers the handler of a host command.</summary>
    public void AddListening(string funtionName, EventString? funtion) => Register(eventsString, funtionName, funtion);

    /// <summary>Registers the handler of an in-app named event.</summary>
    public void AddListening(string funtionName, Action<SceneObject?>? funtion) => Register(eventsMap, funtionName, funtion);

    /// <summary>Runs the command's handler at once with the "Data" value.</summary>
    public void TriggerListening(string funtionName, JsonData? data)
    {
        if (!eventsString.TryGetValue(funtionName, out var handler))
        {
            Debug.Log("并没有注册事件" + funtionName);
            return;
        }
        handler?.Invoke(data);
    }

    /// <summary>Raises an in-app named event; its handler receives an empty scene object.</summary>
    public void TriggerListening(string funtionName)
    {
        if (!eventsMap.TryGetValue(funtionName, out var handler))
        {
            Debug.Log("并没有注册事件" + funtionName);
            return;
        }
        handler?.Invoke(null);
    }

    /// <summary>Empties both tables.</summary>
    public void ClearAllEventData()
    {
        eventsString.Clear();
        eventsMap.Clear();
    }

    private static void Register<T>(Dictionary<string, T?> table, string name, T? handler) where T : Delegate
    {
        if (table.Remove(name))
        {
            table[name] = handler;
            Debug.Log("已重新注册事件");
            return;
        }
        table[name] = handler;
    }
}
