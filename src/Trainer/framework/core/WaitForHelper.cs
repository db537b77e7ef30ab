using Engine.Core;

namespace Tolvan;

/// <summary>Hands out one wait object per duration for per-frame routines (scaled seconds).</summary>
public sealed class WaitForHelper : SingletonBase<WaitForHelper>
{
    private readonly Dictionary<float, WaitForSeconds> m_WaitForSecondDic = new();

    private WaitForHelper() { }

    public WaitForSeconds GetWaitForSecond(float seconds)
    {
        if (!m_WaitForSecondDic.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            m_WaitForSecondDic[seconds] = wait;
        }
        return wait;
    }
}
