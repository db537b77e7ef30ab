using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Gui;

namespace Engine.UI;

/// <summary>
/// The UI of one engine host: its canvases, ray casters, controls and event system, and the frame's
/// draw list. It joins the frame at the render hook: root canvases fit the screen, layout runs, controls
/// show their state, and the canvases are put into <see cref="DrawList"/>; the GUI pass that follows
/// adds the immediate-mode GUI. A backend draws <see cref="DrawList"/> when the frame ends.
/// </summary>
public sealed class UISystem
{
    private static readonly ConditionalWeakTable<EngineHost, UISystem> s_systems = new();

    private readonly List<Canvas> m_canvases = new();
    private readonly List<IRaycaster> m_raycasters = new();
    private readonly List<Selectable> m_selectables = new();

    private UISystem(EngineHost host)
    {
        host.Hooks.Render.Add(RenderPass);
    }

    /// <summary>The UI of the current host, when it has one yet.</summary>
    public static UISystem? Current => EngineHost.Current is { } h && s_systems.TryGetValue(h, out var s) ? s : null;

    /// <summary>The UI of the current host, made on first use.</summary>
    internal static UISystem Require() => s_systems.GetValue(EngineHost.RequireCurrent(), static h => new UISystem(h));

    /// <summary>What the UI draws this frame, back to front.</summary>
    public UIDrawList DrawList { get; } = new();

    internal IReadOnlyList<Canvas> Canvases => m_canvases;
    internal IReadOnlyList<IRaycaster> Raycasters => m_raycasters;
    internal EventSystem? CurrentEventSystem { get; set; }
    internal GuiState Gui { get; } = new();

    internal void AddCanvas(Canvas c)
    {
        if (!m_canvases.Contains(c)) m_canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => m_canvases.Remove(c);

    internal void AddRaycaster(IRaycaster r)
    {
        if (!m_raycasters.Contains(r)) m_raycasters.Add(r);
    }

    internal void RemoveRaycaster(IRaycaster r) => m_raycasters.Remove(r);

    internal void AddSelectable(Selectable s)
    {
        if (!m_selectables.Contains(s)) m_selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s) => m_selectables.Remove(s);

    /// <summary>The canvases drawn as lists of their own, in drawing order: camera canvases (by camera depth), then overlays; lower sorting orders first.</summary>
    internal List<Canvas> SortedBatches()
    {
        var batches = m_canvases.Where(c => c.IsActiveAndEnabled && c.IsBatchRoot).ToList();
        var order = batches.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
        batches.Sort((a, b) =>
        {
            var ra = a.RootCanvas;
            var rb = b.RootCanvas;
            var overlayA = ra.EventCamera is null ? 1 : 0;
            var overlayB = rb.EventCamera is null ? 1 : 0;
            if (overlayA != overlayB) return overlayA.CompareTo(overlayB);
            if (overlayA == 0 && ra.EventCamera!.Depth != rb.EventCamera!.Depth) return ra.EventCamera.Depth.CompareTo(rb.EventCamera.Depth);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            return order[a].CompareTo(order[b]);
        });
        return batches;
    }

    private void RenderPass()
    {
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
        Gui.GuiStart = DrawList.Count;
    }
}
