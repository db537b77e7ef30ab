using System.Collections;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Vehicles;

namespace Tolvan;

/// <summary>
/// The exam rules of free driving, on the learner's car: road-edge lines, neutral coasting and the
/// required operations of the teaching points. The driving controls set the operation flags; each
/// broken rule goes to <see cref="JudgmentManager.ShowMessage"/>.
/// </summary>
public class Judgment : Behaviour, IJudgmentFlags
{
    public const string EdgeLineTag = "RoadDividingLine";
    public const string EdgeTouched = "车辆压道路边缘线 扣100分";
    public const string EdgeRidden = "车辆长时间骑压道路边缘线 扣100分";
    public const string NeutralCoasting = "行驶中空挡滑行 扣100分";
    public const string NoIndicatorAtStart = "起步时不按规定打转向灯 扣100分";
    public const string NoIndicator = "不按规定打转向灯 扣100分";
    public const string NotSlowed = "未减速 -20分";
    public const string NotBraked = "未踩刹车 扣20分";

    private const float RideSeconds = 5f;
    private const float NeutralSeconds = 5f;
    private const float CheckDelay = 3f;

    public static Judgment? instance;

    public JudgmentManager? judgmentManager;
    public int enterCount;
    public bool isPressing;
    public bool longPressing;
    public float pressingTime;
    public float neutralTime;
    public bool isStartRun { get; set; }
    public bool leftLight { get; set; }
    public bool rightLight { get; set; }
    public bool pointKilling { get; set; }
    public bool brake { get; set; }
    public Data teachData = new();
    public Data tempData = new();

    private static bool s_registered;

    protected override void Awake()
    {
        instance = this;
        if (!s_registered)
        {
            s_registered = true;
            SingletonRegistry.Register(static () =>
            {
                instance = null;
                s_registered = false;
            });
        }
        judgmentManager = JudgmentManager.Instance;
    }

    protected override void Start()
    {
        isPressing = false;
        pressingTime = 0f;
        neutralTime = 0f;
    }

    protected override void OnDestroy()
    {
        isStartRun = false;
        if (instance == this) instance = null;
    }

    private static bool Started => JsonManagerGame.Instance is { } game && game && game.isStart;

    private static bool FreeDriving => JsonManagerGame.CurData.Mode == GameMode.FreeDriving;

    /// <summary>Clears the four operation flags (the end of a point check).</summary>
    public void StateInit()
    {
        leftLight = false;
        rightLight = false;
        pointKilling = false;
        brake = false;
    }

    /// <summary>
    /// The edge-line and neutral state back to a fresh run. The last checked point is forgotten too:
    /// after a restart the first teaching point must be judged again.
    /// </summary>
    public void PressingInit()
    {
        enterCount = 0;
        isPressing = false;
        longPressing = false;
        pressingTime = 0f;
        neutralTime = 0f;
        tempData = new Data();
    }

    /// <summary>
    /// The restart's reset: no accelerator press yet and no ride on a line. The ride timer stops
    /// too, so a ride the restart cut short is not reported during the new run's start.
    /// </summary>
    public void RestartReset()
    {
        isStartRun = false;
        isPressing = false;
        longPressing = false;
        pressingTime = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(EdgeLineTag) && Started) enterCount++;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!FreeDriving || !Started) return;
        if (other.CompareTag(EdgeLineTag))
        {
            if (!isPressing)
            {
                isPressing = true;
                longPressing = true;
                Report(EdgeTouched);
            }
        }
        CheckTeachingPoint(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(EdgeLineTag) || !Started) return;
        // Never below zero: a leave that finds no entry (the line was entered before the start)
        // is the last line left.
        var last = enterCount <= 1;
        enterCount = Math.Max(0, enterCount - 1);
        if (!last) return;
        isPressing = false;
        longPressing = false;
        pressingTime = 0f;
    }

    protected override void Update()
    {
        if (!FreeDriving) return;
        if (longPressing)
        {
            pressingTime += Time.DeltaTime;
            if (pressingTime >= RideSeconds)
            {
                longPressing = false;
                pressingTime = 0f;
                Report(EdgeRidden);
            }
        }
        if (Started && isStartRun && !HandBrakePulled() && PlayCarHandGear.CurrentGear == 0)
        {
            // Not cleared when the car leaves neutral: separate stretches add up.
            neutralTime += Time.DeltaTime;
            if (neutralTime > NeutralSeconds)
            {
                Report(NeutralCoasting);
                neutralTime = 0f;
            }
        }
    }

    private static bool HandBrakePulled() => CarController.Current is { } car && car.HandbrakeInput == 1f;

    private void CheckTeachingPoint(Collider other)
    {
        if (other is not SphereCollider sphere || !sphere.Enabled) return;
        if (!JsonManagerGame.teachGameDatas.TryGetValue(other.SceneObject, out var point))
        {
            sphere.Enabled = false;
            return;
        }
        teachData = point;
        if (point.Type == PointType.PathPoint)
        {
            sphere.Enabled = false;
            return;
        }
        if (point.Type == PointType.ProjectPoint)
        {
            StateInit();
            sphere.Enabled = false;
            return;
        }
        if (point.Teachplan?.Operations is not { Count: > 0 })
        {
            sphere.Enabled = false;
            return;
        }
        if (ReferenceEquals(point, tempData)) return;
        tempData = point;
        var index = other.Transform.GetSiblingIndex();
        var manager = JudgmentManager.Instance;
        if (manager.CheckPointIsTrigger(index))
        {
            Debug.Log("踩点触发");
            manager.judmentDic[index] = true;
            SimulatedJudgment(point);
        }
        sphere.Enabled = false;
    }

    /// <summary>Starts the point check of <paramref name="point"/> (the teaching point rays call it too).</summary>
    public void SimulatedJudgment(Data point) => StartCoroutine(PointCheck(point));

    /// <summary>The teaching point rays' way in: a check of that point.</summary>
    public void ExternalTrigger(Data point) => SimulatedJudgment(point);

    private IEnumerator PointCheck(Data point)
    {
        while (!isStartRun) yield return null;
        yield return new WaitForSeconds(CheckDelay);
        if (!FreeDriving) yield break;

        var name = point.Teachplan?.Name ?? "";
        var operations = point.Teachplan?.Operations ?? [];
        foreach (var operation in operations.ToList())
        {
            var title = operation.Title ?? "";
            if (title.Contains("左转") && name.Contains("起步"))
            {
                if (leftLight) continue;
                leftLight = true;
                Report(NoIndicatorAtStart);
                yield return new WaitForSeconds(1f);
                // The start's own indicator row stands for the general one; the rows after it still apply.
                if (OperationRow(title, name, afterLeft: true) is { } more)
                {
                    Report(more);
                    yield return new WaitForSeconds(1f);
                }
            }
            else if (OperationRow(title, name, afterLeft: false) is { } message)
            {
                Report(message);
                yield return new WaitForSeconds(1f);
            }
        }
        yield return new WaitForSeconds(1f);
        StateInit();
    }

    /// <summary>
    /// The first row the title matches (from the right-turn row on when <paramref name="afterLeft"/>):
    /// its deduction when the operation's flag is clear, which it then sets; null otherwise.
    /// </summary>
    private string? OperationRow(string title, string name, bool afterLeft)
    {
        if (!afterLeft && title.Contains("左转"))
        {
            if (leftLight) return null;
            leftLight = true;
            return NoIndicator;
        }
        if (title.Contains("右转"))
        {
            if (rightLight) return null;
            rightLight = true;
            return NoIndicator;
        }
        if (title.Contains("点刹"))
        {
            if (pointKilling) return null;
            pointKilling = true;
            return KeepChinese(name) + NotSlowed;
        }
        if (title.Contains("行车制动踏板"))
        {
            if (brake) return null;
            brake = true;
            return KeepChinese(name) + NotBraked;
        }
        return null;
    }

    /// <summary>Only the text's CJK ideographs (U+4E00 to U+9FA5), in order.</summary>
    public static string KeepChinese(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
            if (c >= '\u4E00' && c <= '\u9FA5') kept.Append(c);
        return kept.ToString();
    }

    private void Report(string message) => (judgmentManager ? judgmentManager! : JudgmentManager.Instance).ShowMessage(message);
}
