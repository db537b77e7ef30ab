using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The end summary: one row per broken rule (score of one deduction, times it happened) and the
/// total. Each opening rebuilds the rows from the run's deduction list.
/// </summary>
public partial class DeductionStatisticsPanel : UIPanelBase
{
    public Button? quitBtn;
    public Button? reBtn;
    public Transform? itemParentTransform;
    public DeductionItem? itemPrefab;
    public Text? sumSourceText;
    public List<SceneObject> creatItems = new();
    public List<string> deduList = new();

    protected override void Awake()
    {
        base.Awake();
        quitBtn = Misc.findChild(Transform, "QuitGameBtn")?.GetComponent<Button>();
        reBtn = Misc.findChild(Transform, "ReGameBtn")?.GetComponent<Button>();
    }

    public override void AddListener()
    {
        base.AddListener();
        quitBtn?.OnClick.AddListener(QuitGame);
        reBtn?.OnClick.AddListener(ReGame);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // Opened again while open: the earlier rows go first, or every rule would show twice.
        DestroyRows();
        creatItems = new List<SceneObject>();
        deduList = JudgmentManager.Instance.deductionList;

        var rules = new List<(string Rule, string Score, int Count)>();
        var total = 0L;
        foreach (var message in deduList)
        {
            var (rule, score) = Split(message);
            var at = rules.FindIndex(r => r.Rule == rule);
            if (at < 0) rules.Add((rule, score, 1));
            else rules[at] = rules[at] with { Count = rules[at].Count + 1 };
            foreach (Match digits in Digits().Matches(score))
                if (long.TryParse(digits.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var points)) total += points;
        }

        foreach (var (rule, score, count) in rules)
        {
            if (itemPrefab is null || itemParentTransform is null)
            {
                Debug.LogError("DeductionStatisticsPanel: the template has no row or row parent");
                break;
            }
            var row = EngineObject.Instantiate(itemPrefab.SceneObject, itemParentTransform);
            row.SetActive(true);
            creatItems.Add(row);
            row.GetComponent<DeductionItem>()?.ItemInit(rule, score, count.ToString(CultureInfo.InvariantCulture));
        }
        if (sumSourceText is not null) sumSourceText.text = string.Format(CultureInfo.InvariantCulture, "-{0}分", total);
    }

    /// <summary>The rule (before the first space) and the score (up to the second space; empty without a space).</summary>
    public static (string Rule, string Score) Split(string message)
    {
        var parts = message.Split(' ');
        return (parts[0], parts.Length > 1 ? parts[1] : "");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyRows();
    }

    private void DestroyRows()
    {
        foreach (var row in creatItems)
            if (row) EngineObject.Destroy(row);
        creatItems.Clear();
    }

    public void ReGame() => UIManager.Instance.ClosePanel<DeductionStatisticsPanel>();

    public void QuitGame() => GameManager.Quit();

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();
}
