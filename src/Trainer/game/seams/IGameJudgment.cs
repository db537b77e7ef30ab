using Engine.Core;

namespace Tolvan;

/// <summary>The exam-rule judgment and the deduction list as the run controller drives them.</summary>
public interface IGameJudgment
{
    /// <summary>Adds the judgment component to the car when it has none.</summary>
    void AddJudgment(SceneObject car);

    /// <summary>Resets the judgment's pressing state, when a judgment exists.</summary>
    void ResetPressing();

    /// <summary>The judged points of free driving, sphere with its plan point, in plan order.</summary>
    void SetPointList(IReadOnlyList<(SceneObject Sphere, Data Point)> points);

    /// <summary><c>JudgmentManager.JudmentDicInit</c>: resets the point bookkeeping.</summary>
    void JudmentDicInit();

    /// <summary><c>ClearDeductionData</c>: empties the deduction list.</summary>
    void ClearDeductionData();

    /// <summary>Clears the judgment's pressing flag and pressing time, when a judgment exists.</summary>
    void ClearPressing();

    /// <summary>Clears the judgment's run flag, pressing flag and pressing time, when a judgment exists.</summary>
    void ClearRunFlags();
}
