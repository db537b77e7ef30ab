using System.Collections;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Engine.Vehicles;

namespace Tolvan;

/// <summary>
/// Where every deduction goes: spoken by the host, shown as a rising tip, kept for the end summary.
/// It also keeps the order in which teaching points may be judged and times the turn-signal rule.
/// </summary>
public sealed class JudgmentManager : MonoSingleton<JudgmentManager>
{
    public const string TipTemplate = "Prefabs/JudgmentTip";
    public const string IndicatorTooShort = "转向灯小于3秒 扣100分";

    /// <summary>Units between stacked tips.</summary>
    public const float TipSpacing = 63f;

    private const float TipRise = 0.1f;
    private const float SignalWindow = 3f;
    private const float SteeringSample = 0.05f;

    public readonly OrderedDictionary<SceneObject, Data> judmentList = new();
    public readonly Dictionary<int, bool> judmentDic = new();
    public readonly Queue<string> messageQueue = new();
    public readonly List<SceneObject> messageTips = new();
    public Canvas? canvas;
    public Vector2 targetPoint;
    public float showTime = 3f;
    public float deletyTime = 1.5f;
    public readonly List<string> deductionList = new();
    public Action? lightTimeAction;
    public bool error;

    /// <summary>The manager while it lives, without making one.</summary>
    public static JudgmentManager? Live { get; private set; }

    protected override void OnInit()
    {
        Live = this;
        SingletonRegistry.Register(static () => Live = null);
        canvas = UIManager.Instance.MainCanvas;
        var height = canvas?.SceneObject.Transform is RectTransform rect ? rect.Rect.Height : 1080f;
        targetPoint = new Vector2(0f, 0.3f * height);
        lightTimeAction = LightTime;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "初始化：{0}", targetPoint));
    }

    /// <summary>Speaks the message through the host, shows it as a tip and keeps it for the summary.</summary>
    public void ShowMessage(string message)
    {
        if (Agreement.Instance is { } bridge && bridge) bridge.CorvaneCallJs(new data("PlayTTS", message).ToUnescapedJson(), true);
        messageQueue.Enqueue(message);
        StartCoroutine(ShowTip());
        deductionList.Add(message);
    }

    public void ClearDeductionData() => deductionList.Clear();

    public List<string> GetDeductionList() => deductionList;

    /// <summary>The order table afresh: every listed sphere's index among the children of "Way", not judged.</summary>
    public void JudmentDicInit()
    {
        judmentDic.Clear();
        foreach (var sphere in judmentList.Keys)
            if (sphere) judmentDic[sphere.Transform.GetSiblingIndex()] = false;
    }

    /// <summary>Whether the point at the sphere index may be judged now: not yet judged, and first or after a judged one.</summary>
    public bool CheckPointIsTrigger(int index)
    {
        var ordered = judmentDic.OrderBy(e => e.Key).ToList();
        var at = ordered.FindIndex(e => e.Key == index);
        if (at < 0 || ordered[at].Value) return false;
        return at == 0 || ordered[at - 1].Value;
    }

    /// <summary>One turn-signal window (an indicator was switched on).</summary>
    public void LightTime() => StartCoroutine(SignalWindowCheck());

    private IEnumerator SignalWindowCheck()
    {
        if (Judgment.instance is not { } judgment || !judgment) yield break;
        while (!judgment.isStartRun) yield return null;
        var remaining = SignalWindow;
        error = false;
        var last = Time.TimeSinceStart;
        while (remaining > 0f && judgment && judgment.isStartRun)
        {
            remaining -= Time.TimeSinceStart - last;
            last = Time.TimeSinceStart;
            if (CarController.Current is { } car && Math.Abs(car.SteerInput) > 0.2f) error = true;
            yield return new WaitForSeconds(SteeringSample);
        }
        // Only free driving is judged: the judgment stays on the car after a free-driving run, and
        // the controls mark the accelerator press in every mode.
        if (error && JsonManagerGame.CurData.Mode == GameMode.FreeDriving)
        {
            ShowMessage(IndicatorTooShort);
            error = false;
        }
    }

    private IEnumerator ShowTip()
    {
        var count = messageTips.Count;
        for (var i = 0; i < count; i++)
            if (messageTips[i]) messageTips[i].Transform.DOLocalMoveY(targetPoint.Y + (count - i) * TipSpacing, TipRise);

        var message = messageQueue.Dequeue();
        var template = ResourceLoader.Load<SceneObject>(TipTemplate, 1);
        var layer = UIManager.Instance.TipWin;
        if (template is null || layer is null)
        {
            Debug.LogError("扣分提示无法显示: " + (template is null ? TipTemplate : "Content/TipWin"));
            yield break;
        }
        var tip = EngineObject.Instantiate(template, layer);
        tip.GetComponent<JudgmentTip>()?.ShowMessage(message);
        tip.Name = message;
        if (tip.Transform is RectTransform rect) rect.AnchoredPosition = targetPoint;
        messageTips.Add(tip);

        yield return new WaitForSeconds(showTime);
        foreach (var graphic in tip.GetComponentsInChildren<Graphic>(true))
        {
            var g = graphic;
            DOTween.ToAlpha(() => g.Color, c => g.Color = c, 0f, deletyTime).SetTarget(g);
        }
        yield return new WaitForSeconds(deletyTime);
        messageTips.Remove(tip);
        EngineObject.Destroy(tip);
    }
}
