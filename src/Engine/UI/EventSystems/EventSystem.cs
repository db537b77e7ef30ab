using Engine.Core;

namespace Engine.UI.EventSystems;

/// <summary>
/// Turns the mouse and touches into pointer events for the UI (and for 3D objects, through a 3D ray
/// caster): each frame, after input is polled, it finds what each pointer is over and sends enter,
/// exit, down, up, click, drag and scroll events to the nearest handlers; then it lets the selected
/// object update (an input field reads its keys). One event system is current at a time.
/// </summary>
public class EventSystem : Behaviour
{
    [NonCloned] private readonly PointerInputModule m_input;
    [NonCloned] private SceneObject? m_selected;
    [NonCloned] private bool m_selecting;
    [NonCloned] private int m_processedFrame = -1;

    public EventSystem()
    {
        m_input = new PointerInputModule(this);
    }

    public static EventSystem? Current
    {
        get => UIModule.Maybe?.CurrentEventSystem is { IsAlive: true } e ? e : null;
        set => UIModule.Require().CurrentEventSystem = value;
    }

    /// <summary>How far (in pixels) a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public SceneObject? CurrentSelectedGameObject => m_selected is { IsAlive: true } s ? s : null;

    /// <summary>True while a selection change is being announced; selecting again then is refused.</summary>
    public bool AlreadySelecting => m_selecting;

    /// <summary>Makes an object the selected one, telling the old one it lost the selection and the new one it has it.</summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? pointer = null)
    {
        if (m_selecting)
        {
            Debug.LogError($"cannot select '{selected?.Name}' while already selecting an object");
            return;
        }
        if (selected == CurrentSelectedGameObject) return;
        m_selecting = true;
        try
        {
            var data = pointer ?? new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelectedGameObject, data, ExecuteEvents.DeselectHandler);
            m_selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            m_selecting = false;
        }
    }

    /// <summary>Whether the pointer (the mouse by default, or a finger's id) is over an object any ray caster finds.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => m_input.Get(pointerId)?.PointerEnter is { IsAlive: true };

    /// <summary>Every object under the pointer, from all ray casters: UI first (front to back), then 3D.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        if (UIModule.Maybe is not { } ui) return;
        var perCaster = new List<(int priority, int order, List<RaycastResult> hits)>();
        var order = 0;
        foreach (var caster in ui.Raycasters.ToArray())
        {
            var hits = new List<RaycastResult>();
            caster.Raycast(eventData, hits);
            perCaster.Add((caster.SortOrderPriority, order++, hits));
        }
        perCaster.Sort((a, b) => a.priority != b.priority ? b.priority.CompareTo(a.priority) : a.order.CompareTo(b.order));
        foreach (var (_, _, hits) in perCaster) raycastResults.AddRange(hits);
    }

    /// <summary>Joins a ray caster that is not a canvas's (a 3D one) to the event systems of this host.</summary>
    public static void AddRaycaster(IRaycaster raycaster) => UIModule.Require().AddRaycaster(raycaster);

    public static void RemoveRaycaster(IRaycaster raycaster) => UIModule.Maybe?.RemoveRaycaster(raycaster);

    protected internal override void OnEnable()
    {
        if (Current is null) Current = this;
    }

    protected internal override void OnDisable()
    {
        if (Current == this) Current = null;
        m_input.ReleaseAll();
    }

    protected internal override void Update()
    {
        if (Current is null) Current = this;
        if (Current == this) Process(null);
    }

    /// <summary>
    /// The frame's events, once a frame. In a modal loop (where the scene's behaviours stand still) the UI
    /// runs this from its render pass, and only the dialog's objects can be hit.
    /// </summary>
    internal void Process(SceneObject? onlyUnder)
    {
        if (m_processedFrame == Time.FrameCount) return;
        m_processedFrame = Time.FrameCount;
        m_input.Process(onlyUnder);
        if (CurrentSelectedGameObject is { } selected && (onlyUnder is null || selected.Transform.IsChildOf(onlyUnder.Transform)))
            ExecuteEvents.Execute(selected, new BaseEventData(this), ExecuteEvents.UpdateSelectedHandler);
    }
}
