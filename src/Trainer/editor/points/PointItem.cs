using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI.EventSystems;
using Tolvan;

/// <summary>
/// The click behaviour and colours of one marker sphere under "Way": choosing and unchoosing its
/// point (which opens and closes the point popup), the resting colour by point type, and picking the
/// trajectory display's ends for the content editor. Markers are told apart as objects, never by
/// name: new markers can share one.
/// </summary>
public class PointItem : Behaviour, IPointerClickHandler
{
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>The marker is chosen.</summary>
    public bool Choose;

    public Renderer? mr;

    /// <summary>Resting colour: the material's when the marker wakes, later by type or black for a trajectory end.</summary>
    public Color oldColor = Color.White;

    /// <summary>Chosen colour.</summary>
    public Color newColor = Color.Green;

    protected override void Awake()
    {
        mr = SceneObject.GetComponent<Renderer>();
        if (mr?.SharedMaterial is { } material) oldColor = material.Color;
        newColor = Color.Green;
    }

    private int Index => Transform.GetSiblingIndex();

    public void OnPointerClick(PointerEventData eventData)
    {
        var content = EditorPeers.Content;
        if (content.Exists)
        {
            DestroyShown(content);
            if (content.ChooseStart)
            {
                SetColor(Color.Black);
                content.StartIndex = Index;
                content.SetStartPointText(Index.ToString(CultureInfo.InvariantCulture));
                content.ChooseStart = false;
                return;
            }
            if (content.ChooseEnd)
            {
                SetColor(Color.Black);
                content.EndIndex = Index;
                content.SetEndPointText(Index.ToString(CultureInfo.InvariantCulture));
                content.ChooseEnd = false;
                return;
            }
            if (MaterialColor == Color.Black) return;
        }
        if (PointsPanel.instance is { pointerType: EditorPointType.All } list && list)
        {
            list.FindObject(Index)?.GetComponent<PointUIItem>()?.SetColor(Color.Yellow);
            var count = DataManager.Instance.PlayerData?.GameDatas?.Count ?? 0;
            if (count > 0 && list.scrollbar is { } bar)
            {
                var r = float.Parse((Index / (float)count).ToString("F3", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
                bar.Value = 1f - r;
            }
            SetMaterial(newColor);
        }
        var op = OperationManager.instance;
        if (op is null) return;
        if (op.chooseObject is { } other && other && other != SceneObject)
        {
            if (other.GetComponent<PointItem>() is { } item)
            {
                item.SetMaterial(item.oldColor);
                item.Choose = false;
            }
            if (ActivePopup() is { } popup) popup.NotSave();
            if (content.IsActive) content.DestroyScreen();
        }
        // The popup may have dropped a pending marker before this one; this marker is still alive.
        op.chooseObject = SceneObject;
        if (Choose)
        {
            PointInit(false);
            if (ActivePopup() is { } popup) popup.OnClose();
            return;
        }
        SetMaterial(newColor);
        UIManager.Instance.OpenPanel<PathEditorPanel>();
        Choose = true;
    }

    /// <summary>Chooses this marker from code (a new point): green, the earlier one restored, the popup open, its point's markers shown.</summary>
    public void SelectThis()
    {
        SetMaterial(newColor);
        Choose = true;
        PointInit(false);
        if (OperationManager.instance is { } op) op.chooseObject = SceneObject;
        UIManager.Instance.OpenPanel<PathEditorPanel>();
        // The point this marker stands for: a new marker has no record yet and shows nothing.
        if (JsonEditor.instance is { } core)
        {
            var index = core.teachGameDatas.FindIndex(pair => pair.Key == SceneObject);
            if (index >= 0) core.ShowProjectArea(core.teachGameDatas[index].Value, index);
        }
    }

    /// <summary>Restores the chosen marker: its resting colour by type (black stays), not chosen, nothing chosen.</summary>
    public void PointInit(bool isBlack)
    {
        if (OperationManager.instance is not { } op || op.chooseObject is not { } chosen || !chosen) return;
        var item = chosen.GetComponent<PointItem>();
        if (item is null) return;
        var points = DataManager.Instance.PlayerData?.GameDatas;
        var index = chosen.Transform.GetSiblingIndex();
        if (points is not null && index >= 0 && index < points.Count && item.oldColor != Color.Black)
        {
            item.oldColor = points[index].Type switch
            {
                3 => Blue,
                2 => Color.Red,
                1 => Color.White,
                _ => item.oldColor,
            };
        }
        if (isBlack) item.oldColor = Color.Black;
        item.SetMaterial(item.oldColor);
        item.Choose = false;
        op.chooseObject = null;
    }

    /// <summary>Resting colour and material colour (the content editor marks and resets trajectory ends).</summary>
    public void SetColor(Color c)
    {
        oldColor = c;
        SetMaterial(c);
    }

    /// <summary>Resting colour only.</summary>
    public void SetMaterialColor(Color c) => oldColor = c;

    public Color MaterialColor => mr?.SharedMaterial?.Color ?? oldColor;

    private void SetMaterial(Color c)
    {
        if (mr?.SharedMaterial is { } material) material.Color = c;
    }

    private static void DestroyShown(IContentEditorPeer content)
    {
        if (content.AreaObject is { } area && area) EngineObject.Destroy(area);
        content.AreaObject = null;
        if (content.BoardObject is { } board && board) EngineObject.Destroy(board);
        content.BoardObject = null;
    }

    private static PathEditorPanel? ActivePopup()
        => PathEditorPanel.instance is { } popup && popup && popup.SceneObject.ActiveInHierarchy ? popup : null;
}
