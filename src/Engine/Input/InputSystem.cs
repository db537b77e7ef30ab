using Engine.Mathematics;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The engine's input state: this frame's report from the source, compared with the last one. Presses
/// and releases the source saw between polls are played in order, one change per key or button and
/// frame, and the rest wait for the next frames; touch phases the same, one per finger and frame. So a
/// click whose press and release fall into one frame reads as down in this frame and up in the next.
/// </summary>
internal sealed class InputSystem
{
    private readonly List<InputTransition> m_queued = new();
    private readonly Dictionary<KeyCode, bool> m_played = new();
    private readonly List<Touch> m_queuedTouches = new();
    private readonly HashSet<int> m_fingersThisFrame = new();
    private readonly HashSet<int> m_fingersWaiting = new();
    private readonly InputFrame m_frame = new();
    private readonly HashSet<KeyCode> m_previousKeys = new();
    private readonly bool[] m_previousButtons = new bool[3];
    private readonly Dictionary<string, float> m_smoothed = new();
    private Vector2 m_previousMouse;
    private bool m_first = true;

    public IInputSource? Source { get; set; }

    /// <summary>
    /// Makes this frame's presses and releases read as already seen: after a modal loop the click that
    /// closed the dialog must not reach the scene as well.
    /// </summary>
    public void ForgetEdges()
    {
        m_previousKeys.Clear();
        m_previousKeys.UnionWith(m_frame.KeysHeld);
        Array.Copy(m_frame.MouseButtons, m_previousButtons, 3);
        MouseDelta = Vector2.Zero;
        m_queued.Clear();
        m_queuedTouches.Clear();
    }

    public InputFrame Frame => m_frame;
    public Vector2 MouseDelta { get; private set; }
    public CursorLockMode LockState { get; set; }
    public bool CursorVisible { get; set; } = true;

    public void Poll(float unscaledDelta)
    {
        m_previousKeys.Clear();
        m_previousKeys.UnionWith(m_frame.KeysHeld);
        Array.Copy(m_frame.MouseButtons, m_previousButtons, 3);
        m_previousMouse = m_frame.MousePosition;
        m_frame.ClearTransient();
        Source?.Poll(m_frame);
        PlayTransitions();
        PlayTouches();
        MouseDelta = m_first ? Vector2.Zero : m_frame.MousePosition - m_previousMouse;
        m_first = false;
        UpdateSmoothedAxes(unscaledDelta);
    }

    private void PlayTransitions()
    {
        m_queued.AddRange(m_frame.Transitions);
        m_frame.Transitions.Clear();
        if (m_queued.Count == 0) return;
        m_played.Clear();
        var played = 0;
        foreach (var t in m_queued)
        {
            var changed = m_played.TryGetValue(t.Key, out var now);
            var before = changed ? now : WasHeld(t.Key);
            if (before != t.Down)
            {
                // One change per key and frame; and order across keys is kept: nothing is played past it.
                if (changed && now != WasHeld(t.Key)) break;
                m_played[t.Key] = t.Down;
            }
            played++;
        }
        m_queued.RemoveRange(0, played);
        // A key with changes still waiting shows the state played so far; the others stand as reported.
        foreach (var t in m_queued)
            SetHeld(t.Key, m_played.TryGetValue(t.Key, out var down) ? down : WasHeld(t.Key));
    }

    private bool WasHeld(KeyCode key) => IsButton(key) ? m_previousButtons[key - KeyCode.Mouse0] : m_previousKeys.Contains(key);

    private void SetHeld(KeyCode key, bool down)
    {
        if (IsButton(key)) m_frame.MouseButtons[key - KeyCode.Mouse0] = down;
        else if (down) m_frame.KeysHeld.Add(key);
        else m_frame.KeysHeld.Remove(key);
    }

    private static bool IsButton(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2;

    private void PlayTouches()
    {
        if (m_queuedTouches.Count == 0 && !HasRepeatedFinger(m_frame.Touches)) return;
        m_queuedTouches.AddRange(m_frame.Touches);
        m_frame.Touches.Clear();
        m_fingersThisFrame.Clear();
        var waiting = m_fingersWaiting;
        waiting.Clear();
        var kept = 0;
        for (var i = 0; i < m_queuedTouches.Count; i++)
        {
            var touch = m_queuedTouches[i];
            // A finger's later phases wait behind its first one, and behind any of its phases still waiting.
            if (waiting.Contains(touch.FingerId) || !m_fingersThisFrame.Add(touch.FingerId))
            {
                waiting.Add(touch.FingerId);
                m_queuedTouches[kept++] = touch;
            }
            else m_frame.Touches.Add(touch);
        }
        m_queuedTouches.RemoveRange(kept, m_queuedTouches.Count - kept);
    }

    private bool HasRepeatedFinger(List<Touch> touches)
    {
        m_fingersThisFrame.Clear();
        foreach (var t in touches)
            if (!m_fingersThisFrame.Add(t.FingerId)) return true;
        return false;
    }

    public bool Held(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2
        ? m_frame.MouseButtons[key - KeyCode.Mouse0]
        : m_frame.KeysHeld.Contains(key);

    public bool Pressed(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2
        ? ButtonDown((int)(key - KeyCode.Mouse0))
        : m_frame.KeysHeld.Contains(key) && !m_previousKeys.Contains(key);

    public bool Released(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2
        ? ButtonUp((int)(key - KeyCode.Mouse0))
        : !m_frame.KeysHeld.Contains(key) && m_previousKeys.Contains(key);

    public bool ButtonDown(int b) => m_frame.MouseButtons[b] && !m_previousButtons[b];
    public bool ButtonUp(int b) => !m_frame.MouseButtons[b] && m_previousButtons[b];

    public bool AnyHeld => m_frame.KeysHeld.Count > 0 || m_frame.MouseButtons.Any(b => b);

    public bool AnyPressed => m_frame.KeysHeld.Any(k => !m_previousKeys.Contains(k))
                              || Enumerable.Range(0, 3).Any(ButtonDown);

    // Keyboard axes ease towards their target like a real stick: 3 units per second either way,
    // snapping to 0 first when the direction reverses.
    private const float Sensitivity = 3f;
    private const float Gravity = 3f;

    private static readonly (string name, KeyCode[] negative, KeyCode[] positive)[] s_keyAxes =
    [
        ("Horizontal", [KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D]),
        ("Vertical", [KeyCode.DownArrow, KeyCode.S], [KeyCode.UpArrow, KeyCode.W]),
    ];

    private void UpdateSmoothedAxes(float dt)
    {
        foreach (var (name, _, _) in s_keyAxes)
        {
            var target = RawKeyAxis(name);
            m_smoothed.TryGetValue(name, out var v);
            if (target != 0f && Math.Sign(target) != Math.Sign(v) && v != 0f) v = 0f;
            v = target == 0f
                ? MathUtil.MoveTowards(v, 0f, Gravity * dt)
                : MathUtil.MoveTowards(v, target, Sensitivity * dt);
            m_smoothed[name] = v;
        }
    }

    private float RawKeyAxis(string name)
    {
        foreach (var (n, neg, pos) in s_keyAxes)
        {
            if (n != name) continue;
            var v = 0f;
            if (neg.Any(m_frame.KeysHeld.Contains)) v -= 1f;
            if (pos.Any(m_frame.KeysHeld.Contains)) v += 1f;
            return v;
        }
        return float.NaN;
    }

    public float Axis(string name, bool raw) => name switch
    {
        "Horizontal" or "Vertical" => raw ? RawKeyAxis(name) : m_smoothed.GetValueOrDefault(name),
        // Mouse motion in the units games expect: a tenth of a pixel per frame.
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => m_frame.ScrollDelta.Y * 0.1f,
        _ => throw new ArgumentException($"input axis '{name}' is not set up", nameof(name)),
    };
}
