/*
 * Shows the stored editor settings and writes them back. Awake finds the controls, OnOpen fills
 * them from EditorDataManager, and Save parses the inputs into a temporary array before it changes
 * the settings object, applies the log switch, stores the data and closes the panel. A rejected
 * input leaves the panel open with the typed text.
 */
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.UI;
using Engine.UI.Gui;
using Tolvan;

/// <summary>
/// The editors' settings screen: the seven speeds and distances, the log switch, and "SaveBtn".
/// All seven inputs are checked before any is applied, so a bad one changes nothing.
/// </summary>
public class EditorSettingPanel : UIPanelBase
{
    /// <summary>
    /// The order is a contract: Values and the tuple assignment in Save use the same positions, so
    /// index 3 is the lock distance in all three.
    /// </summary>
    private static readonly string[] InputNames = ["LookSpeed", "MoveSpeed", "SprintSpeed", "LockDistance", "PointMoveSpeed", "ViewSpeed", "PlaneSpeed"];

    private readonly InputField?[] m_inputs = new InputField?[InputNames.Length];
    private Toggle? m_openLog;
    private Button? m_saveBtn;

    /// <summary>The settings the screen showed last.</summary>
    public EditorPlayerData? m_playerData;

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < InputNames.Length; i++) m_inputs[i] = Misc.findChildComponent<InputField>(Transform, InputNames[i]);
        m_openLog = Misc.findChildComponent<Toggle>(Transform, "OpenLog");
        m_saveBtn = Misc.findChildComponent<Button>(Transform, "SaveBtn");
    }

    public override void AddListener()
    {
        base.AddListener();
        m_saveBtn?.OnClick.AddListener(Save);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        m_playerData = EditorDataManager.Instance.PlayerData;
        var values = Values(m_playerData);
        for (var i = 0; i < m_inputs.Length; i++)
            if (m_inputs[i] is { } input) input.Text = values[i].ToString(CultureInfo.InvariantCulture);
        m_openLog?.SetIsOnWithoutNotify(m_playerData.openLog);
    }

    public void Save()
    {
        var data = m_playerData ??= EditorDataManager.Instance.PlayerData;
        var parsed = new float[InputNames.Length];
        for (var i = 0; i < InputNames.Length; i++)
        {
            // A control missing from the panel reads as empty text and so blocks saving.
            var text = m_inputs[i]?.Text ?? "";
            // The finite test is needed because parsing accepts NaN and Infinity. With the
            // invariant culture "1.5" passes, while "1,5" and "0" are refused.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out parsed[i]) || !float.IsFinite(parsed[i]) || parsed[i] <= 0f)
            {
                Debug.LogError("设置保存失败: " + InputNames[i] + " 不是大于0的数字: " + text);
                return;
            }
        }
        (data.lookSpeed, data.moveSpeed, data.sprintSpeed, data.lockDistance, data.pointMoveSpeed, data.viewSpeed, data.planeSpeed)
            = (parsed[0], parsed[1], parsed[2], parsed[3], parsed[4], parsed[5], parsed[6]);
        // Without a toggle the stored choice stays.
        data.openLog = m_openLog?.IsOn ?? data.openLog;

        GameManager.OpenOrCloseLog(data.openLog);
        if (!data.openLog && SceneObject.Find(DebugConsole.ObjectName) is { } console) EngineObject.Destroy(console);
        EditorDataManager.Instance.SaveData();
        UIManager.Instance.ClosePanel<EditorSettingPanel>();
    }

    private static float[] Values(EditorPlayerData d)
        => [d.lookSpeed, d.moveSpeed, d.sprintSpeed, d.lockDistance, d.pointMoveSpeed, d.viewSpeed, d.planeSpeed];
}
