using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>A small marker on a UI object, shown while one of its notification kinds has something new.</summary>
public sealed class RedDotNode : Behaviour
{
    public SceneObject? Go_RedDot;
    public List<RedDotType> redDotTypes = new();
    public bool bCachedRedDot;
    public Text? messageCountLabel;
    public int messageCount;
    public RectTransform? redDotRect;
    public Vector2 rectSize;

    protected override void Awake()
    {
        RedDotManager.Instance.RegisterRedDot(redDotTypes, this);
        SetData(RedDotManager.Instance.Check(redDotTypes, null), true);
    }

    protected override void OnDestroy() => RedDotManager.Instance.UnRegisterRedDot(this);

    /// <summary>Counts consecutive refreshes with something new and shows or hides the marker when it changes (or when forced).</summary>
    public void SetData(bool bRedDot, bool bForceRefresh)
    {
        messageCount = bRedDot ? messageCount + 1 : 0;
        if (!bForceRefresh && bRedDot == bCachedRedDot) return;
        if (Go_RedDot) Go_RedDot!.SetActive(bRedDot);
        bCachedRedDot = bRedDot;
    }

    public List<RedDotType> GetRedDotTypes() => redDotTypes;
}
