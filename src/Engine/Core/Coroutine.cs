using System.Collections;

namespace Engine.Core;

/// <summary>A running routine of a behaviour: a stack of enumerators (nested routines) and what it waits on.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> m_stack = new();

    internal Coroutine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        m_stack.Push(root);
    }

    public Behaviour Owner { get; }
    internal IEnumerator Root { get; }
    internal string? MethodName { get; }
    internal YieldInstruction? Waiting { get; private set; }

    /// <summary>When a timed wait of this routine ends (scaled or real seconds, as the wait counts).</summary>
    internal double WaitUntil { get; set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal override bool IsReady => IsFinished;

    /// <summary>The frame in which the routine last ran, so a wait begun this frame is looked at from the next.</summary>
    internal int LastStepFrame { get; private set; } = -1;

    public void Stop()
    {
        if (IsFinished) return;
        Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        m_stack.Clear();
        Waiting = null;
        Owner.Routines.Remove(this);
    }

    /// <summary>Advances until the routine yields a wait that is not yet over, or ends.</summary>
    internal void Step()
    {
        LastStepFrame = Time.FrameCount;
        Waiting = null;
        while (!IsFinished)
        {
            var top = m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, Owner);
                Finish();
                return;
            }
            if (IsFinished) return; // stopped from inside
            if (!moved)
            {
                m_stack.Pop();
                if (m_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Waiting = NextFrame.Instance;
                    return;
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin(this);
                    Waiting = wait;
                    return;
                default:
                    // Anything else (a number, say) waits one frame.
                    Waiting = NextFrame.Instance;
                    return;
            }
        }
    }

    private sealed class NextFrame : YieldInstruction
    {
        public static readonly NextFrame Instance = new();
        internal override bool IsReady => true;
    }
}
