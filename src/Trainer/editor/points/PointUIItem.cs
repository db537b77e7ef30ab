using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

/// <summary>A row of the point list: its point's id, name and ground coordinate; a click flies the camera there and chooses the marker.</summary>
public class PointUIItem : Behaviour
{
    /// <summary>Working-list index of the row's point.</summary>
    public int indexData = -1;

    public Text? m_id;
    public Text? m_name;
    public Text? m_coordinate;

    private Image? m_image;

    protected override void Awake()
    {
        m_id = Misc.findChildComponent<Text>(Transform, "IDText");
        m_name = Misc.findChildComponent<Text>(Transform, "ProjectNameText");
        m_coordinate = Misc.findChildComponent<Text>(Transform, "CoordinateText");
        m_image = GetComponent<Image>();
        GetComponent<Button>()?.OnClick.AddListener(OnClickThis);
    }

    public void SetItemInfo(string id, string name, string coordinate)
    {
        indexData = Misc.toInt(id);
        if (m_id is not null) m_id.text = id;
        if (m_name is not null) m_name.text = name;
        if (m_coordinate is not null) m_coordinate.text = coordinate;
    }

    public void SetColor(Color c)
    {
        if (m_image is not null) m_image.Color = c;
    }

    public Color Colour => m_image?.Color ?? Color.White;

    /// <summary>The camera flies over the row's marker, which becomes the chosen one in yellow; the popup and the content editor close.</summary>
    public void OnClickThis()
    {
        if (OperationManager.instance?.chooseObject is { } chosen && chosen) chosen.GetComponent<PointItem>()?.PointInit(false);
        if (JsonEditor.instance is not { } core || indexData < 0 || indexData >= core.teachGameDatas.Count) return;
        var marker = core.teachGameDatas[indexData].Key;
        EditorCameraContorller.Instance?.InitPCCamera(marker, true);
        if (OperationManager.instance is { } op) op.chooseObject = marker;
        if (marker.GetComponent<Engine.Rendering.Renderer>()?.SharedMaterial is { } material) material.Color = Color.Yellow;
        PointsPanel.instance?.TableInit();
        SetColor(Color.Green);
        if (PathEditorPanel.instance is { } popup && popup) popup.OnClose();
        EditorPeers.Content.Close();
    }
}
