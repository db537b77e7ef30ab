using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.EventSystems;

namespace Tolvan;

/// <summary>
/// The highlight overlay of one guide step ("Prefabs/GuideMask"): a dark layer with a rectangular or
/// circular cut-out around the target control, a tip with an arrow beside it and an optional pointing
/// hand. It swallows every click except one on the target, which it passes on to the target and
/// answers by moving to the next step; "CloseBtn" and "OverGuide" end the guide. The cut-out starts as
/// large as the screen and shrinks onto the target in game time.
/// </summary>
public class RectGuidanceController : Behaviour, IPointerClickHandler
{
    private const string FallbackGuide = "jieda";

    // Tip placement, in reference-canvas units: the tip's gap beside the target, the close button's
    // gap beside the tip and its lift, and where the hand's fingertip sits.
    private const float TipGap = 150f;
    private const float CloseGap = 50f;
    private const float CloseLift = 25f;
    private static readonly Vector2 HandOffset = new(-15f, -20f);

    public Canvas? canvas;
    public GuideData? curGuide;
    public int guideIndex = -1;
    public Button? closeBtn;
    public Button? overGuideBtn;
    public SceneObject? tips;

    /// <summary>Arrow pictures of the tip: element 0 for a tip right of the target, element 1 for one left of it.</summary>
    public Sprite?[]? jiantou;

    /// <summary>Hand pictures, elements 0 and 1 likewise.</summary>
    public Sprite?[]? handSpr;

    public Text? tipStr;
    public SceneObject? hand;
    public RectTransform? targetRt;
    public Vector3[] corners = new Vector3[4];
    public Vector4 center;
    public float targetOffsetX;
    public float targetOffsetY;
    public Material? material;
    public float currentOffsetX;
    public float currentOffsetY;
    public float shrinkTime;
    public float offSetValueX = 1.1f;
    public float offSetValueY = 1.1f;
    public float offSetValue = 1f;

    /// <summary>Element 0: the circular cut-out material; element 1: the rectangular one.</summary>
    public Material?[]? m_TrageMaterials;

    public GuideMaskType maskType;
    public float currentRadius;
    public float radius;
    public float shrinkVelocityX;
    public float shrinkVelocityY;
    public float shrinkVelocity;

    private Image? m_picture;

    protected override void Awake()
    {
        guideIndex = -1;
        m_picture = GetComponent<Image>();
        closeBtn ??= Misc.findChildComponent<Button>(Transform, "CloseBtn");
        overGuideBtn ??= Misc.findChildComponent<Button>(Transform, "OverGuide");
        tips ??= Misc.findChild(Transform, "Tips");
        tipStr ??= Misc.findChildComponent<Text>(Transform, "TipsStr");
        hand ??= Misc.findChild(Transform, "Hand");
    }

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(OverGuide);
        overGuideBtn?.OnClick.AddListener(OverGuide);
        Debug.Log("自动添加方法");
    }

    /// <summary>Puts this overlay on a control for the next step of the guide.</summary>
    public void SetTarget(RectTransform target, float time, GuideMaskType type, GuideData guide)
    {
        canvas = UIManager.Instance.MainCanvas;
        maskType = type;
        targetRt = target;
        shrinkTime = time;
        curGuide = guide;
        guideIndex++;
        ShowTips(guideIndex, target);
        RefreshMask();
    }

    /// <summary>
    /// Places the tip and the hand beside the target, on the side of the screen with more room, unless the
    /// tip would cover the next step's control there or leave the window (see <see cref="PlaceTip"/>).
    /// </summary>
    public void ShowTips(int index, RectTransform target)
    {
        var step = curGuide is not null && index >= 0 && index < curGuide.Steps.Count ? curGuide.Steps[index] : null;
        if (tips is null) return;
        if (string.IsNullOrEmpty(step?.text))
        {
            tips.SetActive(false);
            return;
        }
        tips.SetActive(true);
        if (tipStr is not null) tipStr.text = step.text;

        var camera = CanvasManager.Instance.GetCanvasCamera();
        var depth = camera is null ? target.Position.Z : camera.WorldToScreenPoint(target.Position).Z;
        var p = RectTransformUtility.WorldToScreenPoint(camera, target.Position);
        var unit = canvas ? canvas!.ScaleFactor : 1f;

        var handImage = hand?.GetComponent<Image>();
        if (hand is not null)
        {
            if (step.isShowHand)
            {
                hand.SetActive(true);
                hand.GetComponent<Animator>()?.SetBool("Hand", true);
                hand.Transform.Position = ToWorld(camera, p + HandOffset * unit, depth);
            }
            else hand.SetActive(false);
        }

        var size = ScreenSize(camera, (RectTransform)tips.Transform);
        var closeSize = closeBtn is null ? Vector2.Zero : ScreenSize(camera, (RectTransform)closeBtn.Transform);
        var (tip, side) = PlaceTip(p, size, closeSize, ScreenRect(camera, target), NextTarget(index, camera), unit);
        var pictures = side > 0 ? 0 : 1;
        tips.Transform.Position = ToWorld(camera, tip, depth);
        if (tips.GetComponent<Image>() is { } bubble) bubble.Sprite = Element(jiantou, pictures);
        if (handImage is not null) handImage.Sprite = Element(handSpr, pictures);
        if (closeBtn is not null)
            closeBtn.Transform.Position = ToWorld(camera, CloseCentre(tip, size, side, unit), depth);
    }

    /// <summary>
    /// Where the tip goes, as a screen point, and on which side of the target (1 right, -1 left). First
    /// choice is beside the target on the side of the screen with more room; when the tip or its close
    /// button would leave the window or cover the control the next step points at, the other side, then
    /// either side lifted above or dropped below the target's row, are tried in turn. When none fits,
    /// the first choice stands.
    /// </summary>
    private static (Vector2 tip, float side) PlaceTip(Vector2 target, Vector2 size, Vector2 closeSize, Rect targetRect, Rect? avoid, float unit)
    {
        var first = target.X < Screen.Width / 2 ? 1f : -1f;
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        var rise = targetRect.Height / 2f + size.Y / 2f + CloseLift * unit;
        foreach (var lift in new[] { 0f, 1f, -1f })
            foreach (var side in new[] { first, -first })
            {
                var tip = new Vector2(target.X + side * (size.X / 2f + TipGap * unit), target.Y + lift * rise);
                var bubble = Centred(tip, size);
                var close = Centred(CloseCentre(tip, size, side, unit), closeSize);
                var inside = Contains(window, bubble) && Contains(window, close);
                var clear = avoid is not { } a || (!bubble.Overlaps(a) && !close.Overlaps(a));
                if (inside && clear) return (tip, side);
            }
        return (new Vector2(target.X + first * (size.X / 2f + TipGap * unit), target.Y), first);
    }

    private static Vector2 CloseCentre(Vector2 tip, Vector2 size, float side, float unit)
        => new(tip.X + side * (size.X / 2f + CloseGap * unit), tip.Y + CloseLift * unit);

    private static Rect Centred(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);

    private static bool Contains(Rect outer, Rect inner)
        => inner.XMin >= outer.XMin && inner.YMin >= outer.YMin && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>The screen rectangle of the control the step after <paramref name="index"/> points at, if there is one.</summary>
    private Rect? NextTarget(int index, Camera? camera)
    {
        var steps = curGuide?.Steps;
        if (steps is null || index + 1 >= steps.Count || string.IsNullOrEmpty(steps[index + 1].name) || UIRoot.Instance is null) return null;
        return Misc.findChild(UIRoot.Instance.Transform, steps[index + 1].name)?.Transform is RectTransform next ? ScreenRect(camera, next) : null;
    }

    /// <summary>The point's x and y, read as a screen point, in the canvas rectangle's local coordinates.</summary>
    public Vector2 WorldToCanvasPos(Canvas canvas, Vector3 world)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, new Vector2(world.X, world.Y), canvas.GetComponent<Camera>(), out var local);
        return local;
    }

    public void RefreshMask()
    {
        if (maskType == GuideMaskType.Circle) CircleRefreshMask();
        else RectRefreshMask();
    }

    // The cut-out is measured in root-canvas units throughout: the target's corners are taken into
    // the canvas first, so the hole fits its control whatever the canvas scale.
    private void RectRefreshMask()
    {
        if (!Prepare(1, out var c)) return;
        targetOffsetX = Vector2.Distance(XY(corners[0]), XY(corners[3])) * 0.5f * offSetValueX;
        targetOffsetY = Vector2.Distance(XY(corners[0]), XY(corners[1])) * 0.5f * offSetValueY;
        var screen = CanvasCorners();
        for (var i = 0; i < 4; i++)
        {
            var d = Vector2.Distance(screen[i], c);
            if (i % 2 == 0) currentOffsetX = MathF.Max(currentOffsetX, d);
            else currentOffsetY = MathF.Max(currentOffsetY, d);
        }
        material!.SetFloat("_SliderX", currentOffsetX);
        material.SetFloat("_SliderY", currentOffsetY);
    }

    private void CircleRefreshMask()
    {
        if (!Prepare(0, out var c)) return;
        radius = Vector2.Distance(XY(corners[0]), XY(corners[2])) * 0.5f * offSetValue;
        foreach (var corner in CanvasCorners()) currentRadius = MathF.Max(currentRadius, Vector2.Distance(corner, c));
        material!.SetFloat("_Slider", currentRadius);
    }

    /// <summary>Takes the target's corners into the canvas, finds their centre and gives the overlay's picture the shape's material.</summary>
    private bool Prepare(int materialIndex, out Vector2 centre)
    {
        centre = default;
        if (targetRt is null || !canvas)
        {
            Debug.LogError("引导目标或画布为空");
            return false;
        }
        material = Element(m_TrageMaterials, materialIndex);
        if (material is null)
        {
            Debug.LogError("引导遮罩材质为空: " + materialIndex);
            return false;
        }
        targetRt.GetWorldCorners(corners);
        for (var i = 0; i < 4; i++) corners[i] = new Vector3(WorldToCanvasPos(canvas!, corners[i]), 0f);
        centre = new Vector2(corners[0].X + (corners[3].X - corners[0].X) / 2f, corners[0].Y + (corners[1].Y - corners[0].Y) / 2f);
        center = new Vector4(centre.X, centre.Y, 0f, 0f);
        if (m_picture is not null) m_picture.Material = material;
        material.SetVector("_Center", center);
        return true;
    }

    private Vector2[] CanvasCorners()
    {
        var world = new Vector3[4];
        canvas!.RectTransform.GetWorldCorners(world);
        return world.Select(w => WorldToCanvasPos(canvas, w)).ToArray();
    }

    protected override void Update()
    {
        if (material is null) return;
        if (maskType == GuideMaskType.Circle)
        {
            var r = MathUtil.SmoothDamp(currentRadius, radius, ref shrinkVelocity, shrinkTime);
            if (!MathUtil.Approximately(r, currentRadius)) material.SetFloat("_Slider", r);
            currentRadius = r;
            return;
        }
        var x = MathUtil.SmoothDamp(currentOffsetX, targetOffsetX, ref shrinkVelocityX, shrinkTime);
        var y = MathUtil.SmoothDamp(currentOffsetY, targetOffsetY, ref shrinkVelocityY, shrinkTime);
        if (!MathUtil.Approximately(x, currentOffsetX)) material.SetFloat("_SliderX", x);
        if (!MathUtil.Approximately(y, currentOffsetY)) material.SetFloat("_SliderY", y);
        currentOffsetX = x;
        currentOffsetY = y;
    }

    /// <summary>
    /// A click on the target goes on to the target (click, then press, then release) and moves the
    /// guide on; a click on the last step's target ends the guide, as "OverGuide" does. Any other click
    /// is swallowed.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var target = targetRt ? targetRt!.SceneObject : null;
        var events = EventSystem.Current;
        if (target is null || events is null) return;
        var hits = ListPool<RaycastResult>.Get();
        try
        {
            events.RaycastAll(eventData, hits);
            foreach (var hit in hits)
            {
                if (hit.GameObject != target) continue;
                ExecuteEvents.Execute(target, eventData, ExecuteEvents.PointerClickHandler);
                ExecuteEvents.Execute(target, eventData, ExecuteEvents.PointerDownHandler);
                ExecuteEvents.Execute(target, eventData, ExecuteEvents.PointerUpHandler);
                if (GuidePanel.Instance is not { GuideQueue.Count: > 0 })
                {
                    OverGuide();
                    break;
                }
                GameObjectPool.Instance.Release(SceneObject);
                ExecuteGuide();
                break;
            }
        }
        finally
        {
            ListPool<RaycastResult>.Release(hits);
        }
    }

    /// <summary>Shows the next step; once none is left the guide counts as complete and "OverGuide" is shown.</summary>
    public void ExecuteGuide()
    {
        var panel = GuidePanel.Instance;
        if (panel is not null && panel.GuideQueue.Count > 0) panel.GuideQueue.Dequeue()();
        if (panel is not null && panel.GuideQueue.Count > 0) return;
        guideIndex = -1;
        if (curGuide is not null) curGuide.IsComplete = true;
        overGuideBtn?.SceneObject.SetActive(true);
    }

    /// <summary>Ends the guide: marks it complete, closes the guide screen, hides this overlay, opens the game's start screen and puts the practice lamps out.</summary>
    public void OverGuide() => EndGuide(curGuide, this);

    /// <summary>
    /// The end of a guide (or, when none is known, of "jieda"). Failures are logged; a missing
    /// light-practice screen only skips the lamps.
    /// </summary>
    internal static void EndGuide(GuideData? guide, RectGuidanceController? overlay = null)
    {
        try
        {
            guide ??= GuideManager.Instance.GetGuideData(FallbackGuide);
            if (guide is not null) guide.IsComplete = true;
            Debug.LogError("引导操作是否结束：" + guide?.IsComplete);
            UIManager.Instance.ClosePanel<GuidePanel>();
            // Outside the pool: the next guide builds a fresh overlay.
            overlay?.SceneObject.SetActive(false);
            GuidePanel.Instance?.GuideQueue.Clear();
            GameModeLink.Current.OpenStartGamePanel();
            var lights = GameModeLink.Current.LightPanel;
            if (lights is null)
            {
                Log.E("灯光面板对象为空");
                return;
            }
            lights.CloseMainLight();
            if (lights.isDouble) lights.DoubleLight();
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }

    private static Vector3 ToWorld(Camera? camera, Vector2 screen, float depth)
        => camera is null ? new Vector3(screen, depth) : camera.ScreenToWorldPoint(new Vector3(screen, depth));

    private static Vector2 ScreenSize(Camera? camera, RectTransform rect) => ScreenRect(camera, rect).Size;

    private static Rect ScreenRect(Camera? camera, RectTransform rect)
    {
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        var a = RectTransformUtility.WorldToScreenPoint(camera, c[0]);
        var b = RectTransformUtility.WorldToScreenPoint(camera, c[2]);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    private static T? Element<T>(T?[]? array, int index) where T : class
        => array is not null && index < array.Length ? array[index] : null;
}
