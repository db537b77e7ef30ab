using System.Collections;

namespace Engine.Core;

/// <summary>Resumes the running routines in the frame phase each one waits for.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Coroutine> m_running = new();
    private int m_depth;

    public int Count => m_running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        var co = new Coroutine(owner, routine, methodName);
        owner.Routines.Add(co);
        co.Step();
        if (!co.IsFinished) m_running.Add(co);
        return co;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.Routines.Count == 0) return;
        foreach (var r in owner.Routines.ToArray()) r.Stop();
    }

    /// <summary>Resumes routines waiting in this phase; those started during the pass wait for the next one.</summary>
    /// <remarks>
    /// A routine may open a modal loop, which resumes routines from inside this pass; the list is
    /// compacted only by the outermost pass so the indices of the passes below stay valid.
    /// </remarks>
    public void Resume(RoutinePhase phase, Func<Behaviour, bool>? only = null)
    {
        m_depth++;
        try
        {
            var count = m_running.Count;
            for (var i = 0; i < count; i++)
            {
                var co = m_running[i];
                if (co.IsFinished) continue;
                if (only is not null && !only(co.Owner)) continue;
                var wait = co.Waiting;
                if (wait is null || wait.Phase != phase) continue;
                if (phase == RoutinePhase.AfterUpdate && co.LastStepFrame == Time.FrameCount) continue;
                if (!Guarded.Test(() => wait.IsReadyFor(co), onError: true, co.Owner)) continue;
                co.Step();
            }
        }
        finally
        {
            m_depth--;
        }
        if (m_depth == 0) m_running.RemoveAll(c => c.IsFinished);
    }
}
