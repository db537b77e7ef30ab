/// <summary>
/// The saved player settings and, while a plan is open in the editors, the plan's working lists.
/// Field order is the order of the members in "/PlayerData.json".
/// </summary>
public class PlayerData
{
    /// <summary>The picture screens close by themselves <see cref="second"/> seconds after their opening animation begins.</summary>
    public bool autoClose = false;

    /// <summary>Carried; nothing reads it.</summary>
    public bool handClose = true;

    /// <summary>Delay of the automatic close, seconds.</summary>
    public int second = 0;

    /// <summary>Carried; nothing reads it.</summary>
    public int min = 10;

    /// <summary>Carried; nothing reads it.</summary>
    public int max = 500;

    /// <summary>The points of the plan open in the editors, in route order; unset until a plan is loaded.</summary>
    public List<Data>? GameDatas;

    /// <summary>The open plan's points as converted by the editors' save.</summary>
    public List<EditorOperationData> DataList = new();

    /// <summary>Carried; nothing reads it.</summary>
    public bool showTeach = false;

    /// <summary>Removes one point of the open plan; an unset list or an index outside it changes nothing.</summary>
    public void RemoveEditorData(int index)
    {
        if (GameDatas is { Count: > 0 } && index >= 0 && index < GameDatas.Count) GameDatas.RemoveAt(index);
    }
}
