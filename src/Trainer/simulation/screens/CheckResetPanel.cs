using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The checklist of the cockpit rig's rest state: one toggle per condition under "Group", set from the
/// latest rig frame by the rig car's control until every one holds. When it closes because the check
/// passed, the whole-course projects 99 and 100 get their options screen.
/// </summary>
public class CheckResetPanel : UIPanelBase
{
    /// <summary>The conditions the template shows, in the order of its toggles.</summary>
    public const int ConditionCount = 8;

    /// <summary>The largest wheel turn, either way, that counts as centred.</summary>
    public const float CentredWheel = 0.15f;

    public static CheckResetPanel? instance;

    /// <summary>"Group".</summary>
    public Transform? group;

    /// <summary>The toggles of the direct children of "Group", in child order; built anew at every opening.</summary>
    public List<Toggle> toggles = new();

    private bool m_passed;

    protected override void Awake()
    {
        instance = this;
        group = Misc.findChild(Transform, "Group")?.Transform;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        toggles = new List<Toggle>();
        if (group is null) return;
        foreach (var child in group.Children)
            if (child.SceneObject.GetComponent<Toggle>() is { } toggle)
                toggles.Add(toggle);
    }

    /// <summary>Sets every toggle from the frame; true when all of them are on. A checklist short of its toggles fails.</summary>
    public bool CheckReset(SignalInfo info)
    {
        var conditions = Conditions(info);
        for (var i = 0; i < Math.Min(conditions.Length, toggles.Count); i++) toggles[i].IsOn = conditions[i];
        if (toggles.Count < ConditionCount)
        {
            Log.E("CheckResetPanel: " + toggles.Count + " toggles under \"Group\", " + ConditionCount + " needed; the check fails");
            return false;
        }
        return toggles.Count(t => t.IsOn) == toggles.Count;
    }

    /// <summary>The rest-state conditions of one frame, in the toggles' order.</summary>
    public static bool[] Conditions(SignalInfo info) =>
    [
        !info.PowerOn && !info.Ignition,
        !info.EmergencyLamp,
        MathF.Abs((float)info.SteeringWheel) <= CentredWheel,
        !info.WiperWashSlow,
        !info.WidthLamp,
        info.HandBrake,
        info.SafetyBelt,
        !(info.FirstGear || info.SecondGear || info.ThirdGear || info.ReverseGear),
    ];

    /// <summary>Closes the open checklist; <paramref name="passed"/> says the check passed, which is what opens the options.</summary>
    public static void Close(bool passed)
    {
        if (instance is not { } panel || !panel || !panel.SceneObject.ActiveSelf) return;
        panel.m_passed = passed;
        UIManager.Instance.ClosePanel<CheckResetPanel>();
    }

    protected override void Update()
    {
        // A checklist whose car went (back navigation, a new launch) has nothing left to check.
        if (SimulationCarControl.instance is not { } control || !control) Close(passed: false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var passed = m_passed;
        m_passed = false;
        if (!passed) return;
        if (SimulationAdvancedManager.Instance.GetCurretProject() is { ID: 99 or 100 })
            UIManager.Instance.OpenPanel<SimulationUserInfoPanel>(UIManager.Instance.TipWin);
    }
}
