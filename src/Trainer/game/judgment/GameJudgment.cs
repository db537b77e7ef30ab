/*
 * Holds no state: it passes calls to the live Judgment, if any, and to JudgmentManager, whose
 * point list must be filled before JudmentDicInit builds the order table from it.
 */
using Engine.Core;

namespace Tolvan;

/// <summary>The judgment and the deduction list as the run controller drives them.</summary>
public sealed class GameJudgment : IGameJudgment
{
    public void AddJudgment(SceneObject car)
    {
        // A second Judgment would get the same triggers and report deductions twice.
        if (car.GetComponent<Judgment>() is null) car.AddComponent<Judgment>();
    }

    public void ResetPressing()
    {
        if (Judgment.instance is { } judgment && judgment) judgment.PressingInit();
    }

    public void SetPointList(IReadOnlyList<(SceneObject Sphere, Data Point)> points)
    {
        var list = JudgmentManager.Instance.judmentList;
        list.Clear();
        // The indexer overwrites, so a sphere listed twice keeps its last point.
        foreach (var (sphere, point) in points) list[sphere] = point;
    }

    public void JudmentDicInit() => JudgmentManager.Instance.JudmentDicInit();

    public void ClearDeductionData() => JudgmentManager.Instance.ClearDeductionData();

    /// <summary>
    /// Leaves longPressing as it is, so a ride being timed counts again from zero.
    /// </summary>
    public void ClearPressing()
    {
        if (Judgment.instance is not { } judgment || !judgment) return;
        judgment.isPressing = false;
        judgment.pressingTime = 0f;
    }

    /// <summary>The restart's reset; the ride timer stops too (<see cref="Judgment.RestartReset"/>).</summary>
    public void ClearRunFlags()
    {
        if (Judgment.instance is { } judgment && judgment) judgment.RestartReset();
    }
}
