/*
 * Checks how driving faults are judged and shown: the order in which points may trigger, the line
 * sent to the host, the summary panel and the floating tips. Most tests drive JudgmentManager
 * through JudgedDrive, calling ShowMessage or filling deductionList, then advance the clock and
 * read the UI objects. Panels and tips change over frames, so time must be advanced before they
 * are inspected.
 */
using System.Text;
using Engine.Tweening;
using Engine.UI;

namespace Trainer.Tests.Game;

public class DeductionTests
{
    /// <summary>
    /// Each case gives the table, the index asked for and the expected answer. In "the first entry"
    /// 7 is added before 3, yet 3 is allowed, so the predecessor is found by index and not by
    /// insertion order.
    /// </summary>
    public static TheoryData<string, (int Index, bool Judged)[], int, bool> OrderCases => new()
    {
        { "after a judged point", [(3, true), (7, false), (12, false)], 7, true },
        { "after an unjudged point", [(3, true), (7, false), (12, false)], 12, false },
        { "the first entry", [(7, false), (3, false)], 3, true },
        { "the second of two unjudged", [(3, false), (7, false)], 7, false },
        { "already judged", [(3, true)], 3, false },
        { "not in the table", [(3, true), (7, false)], 5, false },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void The_order_table_allows_a_point_only_after_its_predecessor_was_judged(string _, (int Index, bool Judged)[] table, int index, bool allowed)
    {
        using var t = new TestHost();
        var manager = JudgmentManager.Instance;
        foreach (var (i, judged) in table) manager.judmentDic[i] = judged;
        Assert.Equal(allowed, manager.CheckPointIsTrigger(index));
    }

    [Fact]
    public void The_host_line_of_a_deduction_is_compact_utf8_with_Type_before_Data()
    {
        using var d = new JudgedDrive();
        d.Manager.ShowMessage("车辆压道路边缘线 扣100分");
        Assert.Equal(Encoding.UTF8.GetBytes("{\"Type\":\"PlayTTS\",\"Data\":\"车辆压道路边缘线 扣100分\"}"), Encoding.UTF8.GetBytes(d.Host.Last()));
        Assert.Equal(["车辆压道路边缘线 扣100分"], d.Manager.deductionList);
    }

    /// <summary>
    /// Runs one frame after opening, so that the rows are built before they are read.
    /// </summary>
    private static DeductionStatisticsPanel OpenSummary(JudgedDrive d)
    {
        var panel = UIManager.Instance.OpenPanel<DeductionStatisticsPanel>(UIManager.Instance.TopWin)!;
        d.T.Frame();
        return panel;
    }

    private static string[] Rows(DeductionStatisticsPanel panel) => panel.creatItems
        .Select(r => r.GetComponent<DeductionItem>()!)
        .Select(i => i.text1!.text + "|" + i.text2!.text + "|" + i.text3!.text).ToArray();

    [Fact]
    public void The_summary_gives_one_row_per_rule_with_its_score_and_count_and_the_total()
    {
        using var d = new JudgedDrive();
        // Equal lines merge into one row with a count, and "扣100分" is shown as "-100分". The total
        // is 2 × 100 + 20 = 220; the line without a space gets an empty score and adds nothing.
        d.Manager.deductionList.AddRange(["车辆压道路边缘线 扣100分", "车辆压道路边缘线 扣100分", "未减速 -20分", "没有空格"]);
        var panel = OpenSummary(d);
        Assert.Equal(["车辆压道路边缘线|-100分|2", "未减速|-20分|1", "没有空格||1"], Rows(panel));
        Assert.Equal("-220分", panel.sumSourceText!.text);
        Assert.Equal(3, panel.itemParentTransform!.ChildCount);

        // Opened again while open: rebuilt, not doubled.
        OpenSummary(d);
        d.T.Frame();
        Assert.Equal(3, panel.itemParentTransform.ChildCount);

        UIManager.Instance.ClosePanel<DeductionStatisticsPanel>();
        d.T.Frame();
        Assert.Equal(0, panel.itemParentTransform.ChildCount);
    }

    [Fact]
    public void Tips_stack_63_apart_fade_after_3_s_are_gone_after_4_5_s_and_hold_while_paused()
    {
        using var d = new JudgedDrive();
        var manager = d.Manager;
        manager.ShowMessage("车辆压道路边缘线 扣100分");
        d.Seconds(0.5f);
        manager.ShowMessage("行驶中空挡滑行 扣100分");
        d.Seconds(0.5f);
        manager.ShowMessage("转向灯小于3秒 扣100分");
        d.Seconds(0.2f);
        var y = manager.targetPoint.Y;
        Assert.Equal(3, manager.messageTips.Count);
        // The newest tip sits at y and each older one is 63 higher, so the first of three is at y
        // + 126.
        Assert.Equal([y + 126, y + 63, y], manager.messageTips.Select(tip => (float)Math.Round(tip.Transform.LocalPosition.Y, 2)));
        Assert.Equal("车辆压道路边缘线 扣100分", manager.messageTips[0].Name);
        Assert.Same(UIManager.Instance.TipWin, manager.messageTips[0].Transform.Parent);

        var first = manager.messageTips[0];
        var label = Misc.findChild(first.Transform, "Msg")!.GetComponent<Text>()!;
        Assert.Equal("车辆压道路边缘线 扣100分", label.text);
        d.Seconds(1.7f); // 2.9 s after the first
        Assert.Equal(1f, label.Color.A, 2);
        // The first tip is now 3.75 s old, midway between 3 and 4.5.
        d.Seconds(0.85f); // half-way through the fade
        Assert.InRange(label.Color.A, 0.05f, 0.95f);

        // Five seconds at time scale 0 must not age the tip.
        Time.TimeScale = 0f;
        d.Seconds(5f);
        Assert.True(first);
        Time.TimeScale = 1f;
        d.Seconds(0.8f); // 4.55 s of game time
        // A destroyed object converts to false. The other tips are about 4.05 s and 3.55 s old, so
        // two remain.
        Assert.False(first);
        Assert.Equal(2, manager.messageTips.Count);
    }
}
