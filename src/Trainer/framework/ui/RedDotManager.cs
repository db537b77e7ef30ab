using Engine.Core;

namespace Tolvan;

/// <summary>Registers the notification dots per kind, evaluates each kind's condition and refreshes the dots.</summary>
public sealed class RedDotManager : SingletonBase<RedDotManager>
{
    public delegate bool RedDotAction(object[]? objs);

    public readonly Dictionary<RedDotType, RedDotAction> RedDotConditionDict = new();
    public readonly Dictionary<RedDotType, List<RedDotNode>> RedDotObjDict = new();

    private RedDotManager() { }

    public void Initilize()
    {
        RedDotConditionDict.Clear();
        RedDotConditionDict[RedDotType.NewChat] = RedDotCondition.NewChat;
    }

    public void RegisterRedDot(RedDotType redDotType, RedDotNode redDotNode)
    {
        if (!RedDotObjDict.TryGetValue(redDotType, out var list))
        {
            list = new List<RedDotNode>();
            RedDotObjDict[redDotType] = list;
        }
        list.Add(redDotNode);
    }

    public void RegisterRedDot(List<RedDotType> redDotTypes, RedDotNode redDotNode)
    {
        foreach (var type in redDotTypes) RegisterRedDot(type, redDotNode);
    }

    /// <summary>Takes the dot out of the first kind's list that holds it; lists of later kinds keep it.</summary>
    public void UnRegisterRedDot(RedDotNode redDotNode)
    {
        foreach (var list in RedDotObjDict.Values)
            if (list.Remove(redDotNode)) return;
    }

    public bool Check(RedDotType redDotType, object[]? objs)
        => RedDotConditionDict.TryGetValue(redDotType, out var condition) && condition(objs);

    /// <summary>True as soon as one kind has something new, in list order.</summary>
    public bool Check(List<RedDotType> redDotTypes, object[]? objs)
    {
        foreach (var type in redDotTypes)
            if (Check(type, objs)) return true;
        return false;
    }

    /// <summary>Refreshes every live dot of the kind from the conditions of all its own kinds.</summary>
    public void NotifyAll(RedDotType redDotType, object[]? objs)
    {
        if (!RedDotObjDict.TryGetValue(redDotType, out var list)) return;
        foreach (var node in list.ToArray())
        {
            if (!node) continue;
            node.SetData(Check(node.GetRedDotTypes(), objs), false);
        }
    }
}
