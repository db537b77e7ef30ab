using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Gui;

namespace Engine.UI;

/// <summary>
/// The UI of one engine host: its canvases, ray casters, controls and event system, and the frame's
/// draw list. It joins the frame at the render hook, ahead of the cameras: root canvases fit the screen,
/// layout runs, controls show their state, and the canvases are put into the draw list; the GUI pass
/// that follows adds the immediate-mode GUI.
/// </summary>
internal sealed class UIModule
{
    private readonly List<Canvas> m_canvases = new();
    private readonly List<IRaycaster> m_raycasters = new();
    private readonly List<Selectable> m_selectables = new();
    private bool m_joined;

    /// <summary>The UI of the current host, when it has one yet.</summary>
    public static UIModule? Maybe => EngineHost.Current is { } h && h.Module<UIModule>() is { m_joined: true } m ? m : null;

    /// <summary>The UI of the current host, made on first use.</summary>
    public static UIModule Require()
    {
        var host = EngineHost.RequireCurrent();
        var m = host.Module<UIModule>();
        if (!m.m_joined)
        {
            m.m_joined = true;
            // Before the cameras: a camera canvas is drawn in its camera's pass, so the list must be ready by then.
            host.Hooks.Render.Insert(0, m.RenderPass);
        }
        return m;
    }

    public UIDrawList DrawList { get; } = new();

    public IReadOnlyList<IRaycaster> Raycasters => m_raycasters;
    public EventSystem? CurrentEventSystem { get; set; }
    public GuiState Gui { get; } = new();

    public void AddCanvas(Canvas c)
    {
        if (!m_canvases.Contains(c)) m_canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => m_canvases.Remove(c);

    public void AddRaycaster(IRaycaster r)
    {
        if (!m_raycasters.Contains(r)) m_raycasters.Add(r);
    }

    public void RemoveRaycaster(IRaycaster r) => m_raycasters.Remove(r);

    public void AddSelectable(Selectable s)
    {
        if (!m_selectables.Contains(s)) m_selectables.Add(s);
    }

    public void RemoveSelectable(Selectable s) => m_selectables.Remove(s);

    /// <summary>The canvases drawn as lists of their own, in drawing order: camera canvases (by camera depth), then overlays; lower sorting orders first.</summary>
    private List<Canvas> SortedBatches()
    {
        var batches = m_canvases.Where(c => c.IsActiveAndEnabled && c.IsBatchRoot).ToList();
        var order = batches.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
        batches.Sort((a, b) =>
        {
            var ca = a.RootCanvas.EventCamera;
            var cb = b.RootCanvas.EventCamera;
            var overlayA = ca is null ? 1 : 0;
            var overlayB = cb is null ? 1 : 0;
            if (overlayA != overlayB) return overlayA.CompareTo(overlayB);
            if (ca is not null && cb is not null && ca.Depth != cb.Depth) return ca.Depth.CompareTo(cb.Depth);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            return order[a].CompareTo(order[b]);
        });
        return batches;
    }

    private void RenderPass()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (EngineHost.Current?.ModalRoot is { } dialog) EventSystem.Current?.Process(dialog);
        DrawList.Clear();
        var batches = SortedBatches();
        foreach (var c in batches)
        {
            if (!c.IsRootCanvas) continue;
            c.PlaceRoot();
            LayoutPass.Run(c.RectTransform);
        }
        foreach (var s in m_selectables.ToArray()) s.RefreshState();
        UIDrawBuilder.Build(DrawList, batches);
        FrameStats.Current.UiMs += FrameStats.Since(start);
    }
}
