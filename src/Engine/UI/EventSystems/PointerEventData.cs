using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI.EventSystems;

/// <summary>What every event-system event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public SceneObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }
}

/// <summary>
/// One pointer (the mouse's buttons, or one finger) as the event system follows it: where it is and
/// was pressed (screen pixels from the bottom-left corner), what it is over, pressed on and dragging.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    private SceneObject? m_pointerPress;

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>-1, -2, -3 for the mouse's left, right and middle buttons; a finger's id for touches.</summary>
    public int PointerId { get; set; } = -1;

    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }

    /// <summary>The wheel's turn this frame (positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    public InputButton Button { get; set; }

    /// <summary>Presses on the same control within 0.3 s of each other count up.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    public bool EligibleForClick { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool Dragging { get; set; }

    /// <summary>The object the pointer is over (the frontmost hit).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object whose press handler took the press (or, lacking one, that can be clicked).</summary>
    public SceneObject? PointerPress
    {
        get => m_pointerPress;
        set
        {
            if (m_pointerPress == value) return;
            LastPress = m_pointerPress;
            m_pointerPress = value;
        }
    }

    /// <summary>The object pressed before the current press, for counting clicks.</summary>
    public SceneObject? LastPress { get; private set; }

    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that gets the click when the press is released over it.</summary>
    public SceneObject? PointerClick { get; set; }

    /// <summary>The object that gets the drag events.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Every object the pointer has entered and not yet left.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {PointerId} at {Position}, over {PointerEnter?.Name ?? "nothing"}, pressed on {PointerPress?.Name ?? "nothing"}";
}
