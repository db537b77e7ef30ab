using System.Collections;
using Engine.Core;
using Engine.Tweening;
using Tolvan;

// Deduction tips, the deduction list and the teaching box.
public partial class SimulationGamePanel
{
    public const string ItemFolder = "SimulationItemPrefabs/";

    /// <summary>Seconds a single deduction's tip stays.</summary>
    public const float SingleTipSeconds = 1.5f;

    /// <summary>Each tip of several rises this far (local y) over <see cref="RiseSeconds"/>, the next following as long after.</summary>
    public const float TipRise = 30f;

    public const float RiseSeconds = 1f;

    /// <summary>Shows the deductions just sent: one as its title for a moment, several one after another, rising.</summary>
    public IEnumerator ShowScoreReductionTip(List<CorvaneExamResources.DeductItem> items)
    {
        if (items.Count == 0) yield break;
        if (Tolvan.ResourceLoader.Load<SceneObject>(ItemFolder + "ScoreReductionTip", 1) is null)
        {
            Log.E("SimulationGamePanel: there is no template " + ItemFolder + "ScoreReductionTip");
            yield break;
        }
        if (items.Count == 1)
        {
            var tip = NewTip(items[0].Title ?? "");
            yield return new WaitForSeconds(SingleTipSeconds);
            if (tip) Destroy(tip);
            ShowScore();
            yield break;
        }
        StartCoroutine(RisingTips(items));
        ShowScore();
    }

    private IEnumerator RisingTips(List<CorvaneExamResources.DeductItem> items)
    {
        foreach (var item in items)
        {
            var tip = NewTip(item.Title + "扣" + item.Score + "分");
            if (tip is not null)
                tip.Transform.DOLocalMoveY(tip.Transform.LocalPosition.Y + TipRise, RiseSeconds).OnComplete(() => Destroy(tip));
            yield return new WaitForSeconds(RiseSeconds);
        }
    }

    private SceneObject? NewTip(string text)
    {
        var tip = ResourcesManager.Instance.LoadAsset<SceneObject>(ItemFolder, "ScoreReductionTip", Transform);
        if (tip is null) return null;
        BelowTheList(tip);
        tip.GetComponent<ScoreReductionTip>()?.SetContent(text);
        return tip;
    }

    // Tips and the teaching box come and go while the deduction list may be open: they stay under it.
    private void BelowTheList(SceneObject item)
    {
        if (m_reductionInfo is { } list && list.Transform.Parent == Transform)
            item.Transform.SetSiblingIndex(list.Transform.GetSiblingIndex());
    }

    private void ShowScore()
    {
        if (m_score) m_score!.text = Run.GetSumRedutionScore().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The list of every deduction of the run, one line each.</summary>
    public void ShowReductionList()
    {
        m_reductionInfo?.SetActive(true);
        var content = m_reductionInfo is null ? null : Misc.findChild(m_reductionInfo.Transform, "Content")?.Transform;
        if (content is null) return;
        foreach (var child in content.Children.ToList()) Destroy(child.SceneObject);
        foreach (var item in Run.SumReduction)
        {
            var line = ResourcesManager.Instance.LoadAsset<SceneObject>(ItemFolder, "ScoreItem", content);
            line?.GetComponent<ScoreItem>()?.SetMsg(string.Format("{0} 扣{1}分", item.Title, item.Score));
        }
    }

    public void HideReductionList() => m_reductionInfo?.SetActive(false);

    /// <summary>The teaching box built anew from the run's teaching texts, numbered in their order.</summary>
    public void ShowTeachingTip()
    {
        foreach (var box in teachList)
            if (box) Destroy(box);
        teachList.Clear();
        if (Run.teachingTextDic.Count == 0) return;
        var tip = ResourcesManager.Instance.LoadAsset<SceneObject>(ItemFolder, "TeachingTip", Transform);
        if (tip is null)
        {
            Log.E("SimulationGamePanel: there is no template " + ItemFolder + "TeachingTip");
            return;
        }
        teachList.Add(tip);
        BelowTheList(tip);
        var text = new System.Text.StringBuilder();
        var number = 1;
        foreach (var (_, value) in Run.teachingTextDic)
        {
            text.Append(number == 1 ? "" : "\r\n").Append(number).Append(':').Append(value);
            number++;
        }
        tip.GetComponent<ScoreReductionTip>()?.SetContent(text.ToString());
    }
}
