/*
 * Links an operation's name to the delegate that ticks its checklist toggle. RegisterToggle looks
 * the name up in a static table of setters, and the setter found stores a closure over the toggle
 * in one property of this instance; invoking that property later turns the toggle on. AC_CheckOver
 * has no row in the table, so RegisterToggle never assigns it.
 */
using Engine.UI;

namespace Tolvan;

// The operation actions the controls raise: each ticks the checklist row registered under its name.
public partial class PlayCarTrigger
{
    /// <summary>
    /// Null until a toggle is registered under its name, so code raising it must allow for null;
    /// the same holds for the actions below.
    /// </summary>
    public Action? AC_LeftHead { get; set; }
    public Action? AC_RightHead { get; set; }
    public Action? AC_SeatAdjustment { get; set; }
    public Action? AC_LeftMirrorAdjustment { get; set; }
    public Action? AC_RightMirrorAdjustment { get; set; }
    public Action? AC_LeftTurnLight { get; set; }
    public Action? AC_RightTurnLight { get; set; }
    public Action? AC_ClutchPedal { get; set; }
    public Action? AC_AcceleratorPedal { get; set; }
    public Action? AC_Brake { get; set; }
    public Action? AC_HandBrake { get; set; }
    public Action? AC_Horn { get; set; }
    public Action? AC_RGear { get; set; }
    public Action? AC_NGear { get; set; }
    public Action? AC_OneGear { get; set; }
    public Action? AC_TwoGear { get; set; }
    public Action? AC_ThreeGear { get; set; }
    public Action? AC_FourGear { get; set; }
    public Action? AC_FiveGear { get; set; }
    public Action? AC_CloseLight { get; set; }

    /// <summary>Set once, by the first teaching panel, to its step check.</summary>
    public Action? AC_CheckOver { get; set; }

    /// <summary>
    /// Setters take the instance as an argument, so one static table serves every trigger. Keys
    /// must match exactly: "行车制动踏板" sets AC_Brake, but "行车制动踏板(刹车)", which SimulatedOperation
    /// accepts, finds no row.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayCarTrigger, Action>> s_actions = new()
    {
        ["左摆头"] = (t, a) => t.AC_LeftHead = a,
        ["右摆头"] = (t, a) => t.AC_RightHead = a,
        ["座椅调整"] = (t, a) => t.AC_SeatAdjustment = a,
        ["左后视镜调整"] = (t, a) => t.AC_LeftMirrorAdjustment = a,
        ["右后视镜调整"] = (t, a) => t.AC_RightMirrorAdjustment = a,
        ["左转向灯"] = (t, a) => t.AC_LeftTurnLight = a,
        ["右转向灯"] = (t, a) => t.AC_RightTurnLight = a,
        ["离合器踏板"] = (t, a) => t.AC_ClutchPedal = a,
        ["加速踏板"] = (t, a) => t.AC_AcceleratorPedal = a,
        ["行车制动踏板"] = (t, a) => t.AC_Brake = a,
        ["驻车制动器"] = (t, a) => t.AC_HandBrake = a,
        ["喇叭"] = (t, a) => t.AC_Horn = a,
        ["R档"] = (t, a) => t.AC_RGear = a,
        ["N档"] = (t, a) => t.AC_NGear = a,
        ["1档"] = (t, a) => t.AC_OneGear = a,
        ["2档"] = (t, a) => t.AC_TwoGear = a,
        ["3档"] = (t, a) => t.AC_ThreeGear = a,
        ["4档"] = (t, a) => t.AC_FourGear = a,
        ["5档"] = (t, a) => t.AC_FiveGear = a,
        ["关闭车灯"] = (t, a) => t.AC_CloseLight = a,
    };

    /// <summary>Binds the action of that operation name to ticking the toggle; the last registration wins, other names change nothing.</summary>
    public void RegisterToggle(string? name, Toggle toggle)
    {
        // The null test comes first because TryGetValue throws on a null key. The stored lambda
        // only assigns true, so repeating an operation leaves its row ticked.
        if (name is not null && s_actions.TryGetValue(name, out var set)) set(this, () => toggle.IsOn = true);
    }
}
