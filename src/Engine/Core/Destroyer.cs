namespace Engine.Core;

/// <summary>Collects destroy requests and carries them out at the end of the frame (or when their delay ends).</summary>
internal sealed class Destroyer
{
    private readonly List<EngineObject> m_now = new();
    private readonly List<(EngineObject obj, float at)> m_later = new();

    public void Schedule(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            m_later.Add((obj, Time.TimeSinceStart + delaySeconds));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        m_now.Add(obj);
    }

    public void Flush()
    {
        for (var i = m_later.Count - 1; i >= 0; i--)
        {
            if (m_later[i].at > Time.TimeSinceStart + TimeTolerance.Seconds) continue;
            var obj = m_later[i].obj;
            m_later.RemoveAt(i);
            if (!obj.DestroyPending && !obj.IsDestroyed)
            {
                obj.DestroyPending = true;
                m_now.Add(obj);
            }
        }
        // Destroy hooks may destroy more; those go in this same pass.
        for (var i = 0; i < m_now.Count; i++)
        {
            var obj = m_now[i];
            if (!obj.IsDestroyed) obj.DestroyNow();
        }
        m_now.Clear();
    }
}
