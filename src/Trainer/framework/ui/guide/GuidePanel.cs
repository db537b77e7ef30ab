using Engine;
using Engine.UI;
using Tolvan;

/// <summary>
/// The guide screen: plays a guide's steps one at a time, each as a highlight overlay on its control
/// (<see cref="RectGuidanceController"/>), the next one when the highlighted control is clicked.
/// </summary>
public class GuidePanel : UIPanelBase
{
    private const string MaskTemplate = "Prefabs/GuideMask";

    /// <summary>The latest woken guide screen.</summary>
    public static GuidePanel? Instance;

    /// <summary>The steps still to show; each action shows one.</summary>
    public Queue<Action> GuideQueue = new();

    /// <summary>The cut-out shape of the running guide.</summary>
    public GuideMaskType maskType;

    /// <summary>The overlay of the current step.</summary>
    public Engine.Core.SceneObject? objMask;

    public float DelayTime;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Starts the guide, unless steps are still queued. A completed guide that is not forced closes
    /// the guide screen and tells the host "Light Guide Finshed" instead.
    /// </summary>
    public void GuidePlay(GuideData? data)
    {
        if (GuideQueue.Count > 0) return;
        if (data is null)
        {
            Debug.LogError("引导数据为空");
            return;
        }
        if (data.IsComplete && !data.IsForceOn)
        {
            UIManager.Instance.ClosePanel<GuidePanel>();
            GameModeLink.Current.SendLightResult("Light Guide Finshed");
            return;
        }
        GuideQueue.Clear();
        maskType = data.GuideMaskType != 0 ? GuideMaskType.Circle : GuideMaskType.Rect;
        var shape = maskType;
        foreach (var step in data.Steps)
        {
            var name = step.name;
            GuideQueue.Enqueue(() => PopMask(name, shape, data));
        }
        DoNextGuide();
        data.IsForceOn = false;
    }

    /// <summary>Shows the next queued step, when there is one.</summary>
    public void DoNextGuide()
    {
        if (GuideQueue.Count > 0) GuideQueue.Dequeue()();
    }

    /// <summary>
    /// Shows one step: the overlay (the last released one, else a new one on the tip layer) goes onto
    /// the control of that name under the UI root. A step whose control is missing is passed over; when
    /// it was the last, the guide ends, so the learner is never left without the start screen.
    /// </summary>
    public void PopMask(string? name, GuideMaskType type, GuideData data)
    {
        var target = string.IsNullOrEmpty(name) ? null : Misc.findChild(UIRoot.Instance.Transform, name)?.Transform as RectTransform;
        if (target is null)
        {
            Debug.LogError("引导目标不存在: " + name);
            if (GuideQueue.Count > 0)
            {
                DoNextGuide();
                return;
            }
            // The overlay released by the last click comes out of the pool with the guide's end, so
            // that no later guide starts on an overlay left at this guide's end.
            var overlay = GameObjectPool.Instance.Get(MaskTemplate, UIManager.Instance.TipWin)?.GetComponent<RectGuidanceController>();
            RectGuidanceController.EndGuide(data, overlay);
            return;
        }
        objMask = GameObjectPool.Instance.Get(MaskTemplate, UIManager.Instance.TipWin);
        var controller = objMask?.GetComponent<RectGuidanceController>();
        if (controller is null)
        {
            Debug.LogError("引导遮罩模板错误: " + MaskTemplate);
            return;
        }
        controller.SetTarget(target, 0f, type, data);
    }

    /// <summary>Drops the steps still queued.</summary>
    public void PassGuide() => GuideQueue.Clear();
}
