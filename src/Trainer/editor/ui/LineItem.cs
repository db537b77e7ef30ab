using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>One row of the line picker: a plan's name; a click switches the editor to that plan.</summary>
public class LineItem : Behaviour
{
    public Text? nameText;

    public int index;

    private Button? m_button;

    protected override void Awake()
    {
        nameText = ChangeLinePanel.FirstText(Transform);
        m_button = GetComponent<Button>();
    }

    public void ItemInit(string name)
    {
        nameText ??= ChangeLinePanel.FirstText(Transform);
        if (nameText is not null) nameText.text = name;
    }

    public void Register(ChangeLinePanel picker, EditorData.TeachPlans p, int i)
    {
        index = i;
        Debug.Log("注册Item方法");
        m_button ??= GetComponent<Button>();
        if (m_button is null) return;
        m_button.OnClick.RemoveAllListeners();
        m_button.OnClick.AddListener(() =>
        {
            var shown = picker.chooseIndex;
            // The switch runs on the editor core to its end, whatever becomes of the picker; a failed
            // one leaves the plan on screen, and the picker names that plan again.
            JsonEditor.instance?.StartCoroutine(JsonEditor.instance.ChangeTeachPlan(p, () => picker.chooseIndex = shown));
            picker.chooseIndex = index;
            UIManager.Instance.ClosePanel<ChangeLinePanel>();
            EditorPeers.Screens.RefreshEditorPanel();
        });
    }
}
