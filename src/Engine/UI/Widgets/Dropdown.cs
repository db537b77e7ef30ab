using System.Numerics;
using Engine.Core;
using Engine.Core.Events;
using Engine.UI.EventSystems;

namespace Engine.UI;

/// <summary>
/// A choice among options (text and picture), shown in a caption. A click opens the list: a copy of the
/// inactive child "Template" (holding "Viewport/Content" and in it the item, a toggle with the item's
/// text and picture), made under the dropdown as "Dropdown List", one item per option after the item
/// template (which stays the content's first child, inactive), drawn over everything, with a blocker
/// behind it that closes it when clicked. Choosing an item sets <see cref="Value"/> and closes the list;
/// <see cref="OnValueChanged"/> is raised only when the value changes. <see cref="Show"/>,
/// <see cref="Hide"/>, <see cref="OnPointerClick"/> and <see cref="OnSelectItem"/> are virtual for
/// dropdowns that handle items their own way.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    private const int ListSortingOrder = 30000;

    [Serializable]
    public sealed class OptionData
    {
        public OptionData() { }

        public OptionData(string? text) => Text = text;

        public OptionData(Sprite? image) => Image = image;

        public OptionData(string? text, Sprite? image)
        {
            Text = text;
            Image = image;
        }

        public string? Text { get; set; }
        public Sprite? Image { get; set; }
    }

    private int m_value;
    [NonCloned] private SceneObject? m_list;
    [NonCloned] private SceneObject? m_blocker;
    [NonCloned] private readonly List<DropdownItem> m_items = new();

    /// <summary>The inactive child the list is copied from.</summary>
    public RectTransform? Template { get; set; }

    public Text? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }

    /// <summary>The text and picture of the item inside the template.</summary>
    public Text? ItemText { get; set; }
    public Image? ItemImage { get; set; }

    public List<OptionData> Options { get; set; } = new();

    public EngineEvent<int> OnValueChanged { get; set; } = new();

    public int Value
    {
        get => m_value;
        set => Set(value, true);
    }

    public bool IsExpanded => m_list is { IsAlive: true };

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(input, 0, Options.Count - 1);
        if (v == m_value) return;
        m_value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(m_value);
    }

    /// <summary>Shows the chosen option's text and picture in the caption.</summary>
    public void RefreshShownValue()
    {
        var data = Options.Count > 0 ? Options[Math.Clamp(m_value, 0, Options.Count - 1)] : null;
        if (CaptionText is not null) CaptionText.text = data?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = data?.Image;
            CaptionImage.Enabled = CaptionImage.Sprite is not null;
        }
    }

    public void AddOptions(List<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOptions(List<string> options)
    {
        foreach (var o in options) Options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> options)
    {
        foreach (var o in options) Options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        m_value = 0;
        RefreshShownValue();
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        CloseNow();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Show();

    /// <summary>Opens the list (nothing happens while it is open, or when the dropdown does not respond).</summary>
    public virtual void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded) return;
        if (Template is null)
        {
            Debug.LogError($"dropdown '{Name}' has no template to open its list from", this);
            return;
        }
        if (!PrepareTemplate(out var listCanvasOrder)) return;
        var root = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (root is null)
        {
            Debug.LogError($"dropdown '{Name}' is not on a canvas", this);
            return;
        }

        var list = EngineObject.Instantiate(Template.SceneObject, Template.Parent, false);
        list.Name = ListName;
        list.SetActive(true);
        m_list = list;

        var itemTemplate = list.GetComponentInChildren<DropdownItem>(includeInactive: true)!;
        var itemRect = (RectTransform)itemTemplate.Transform;
        var content = (RectTransform)itemRect.Parent!;
        itemTemplate.SceneObject.SetActive(true);

        // The item's edges relative to the content's edges, kept around the stack of items.
        var contentRect = content.Rect;
        var templateRect = itemRect.Rect;
        var local = new Vector2(itemRect.LocalPosition.X, itemRect.LocalPosition.Y);
        var offsetMin = templateRect.Position + local - contentRect.Position;
        var offsetMax = new Vector2(templateRect.XMax, templateRect.YMax) + local - new Vector2(contentRect.XMax, contentRect.YMax);
        var itemSize = templateRect.Size;

        m_items.Clear();
        for (var i = 0; i < Options.Count; i++)
        {
            var item = AddItem(Options[i], i, itemTemplate, content);
            var toggle = item.Toggle!;
            toggle.IsOn = m_value == i;
            toggle.OnValueChanged.AddListener(_ => OnSelectItem(toggle));
            if (toggle.IsOn) toggle.Select();
            m_items.Add(item);
        }

        content.SizeDelta = content.SizeDelta with { Y = itemSize.Y * m_items.Count + offsetMin.Y - offsetMax.Y };
        var listRect = (RectTransform)list.Transform;
        var extra = listRect.Rect.Height - content.Rect.Height;
        if (extra > 0f) listRect.SizeDelta = listRect.SizeDelta with { Y = listRect.SizeDelta.Y - extra };
        for (var i = 0; i < m_items.Count; i++)
        {
            var r = (RectTransform)m_items[i].Transform;
            r.AnchorMin = r.AnchorMin with { Y = 0f };
            r.AnchorMax = r.AnchorMax with { Y = 0f };
            r.SizeDelta = r.SizeDelta with { Y = itemSize.Y };
            r.AnchoredPosition = r.AnchoredPosition with { Y = offsetMin.Y + itemSize.Y * (m_items.Count - 1 - i) + itemSize.Y * r.Pivot.Y };
        }
        itemTemplate.SceneObject.SetActive(false);
        m_blocker = CreateBlocker(root, listCanvasOrder - 1);
    }

    /// <summary>Closes the list and gives the selection back to the dropdown.</summary>
    public virtual void Hide()
    {
        CloseNow();
        Select();
    }

    /// <summary>Called whenever an item's toggle changes: switches it back on if it went off, then chooses its option and closes.</summary>
    protected virtual void OnSelectItem(Toggle toggle)
    {
        if (!toggle.IsOn) toggle.IsOn = true;
        var t = toggle.Transform;
        var index = t.Parent is null ? -1 : t.GetSiblingIndex() - 1;
        if (index < 0) return;
        Value = index;
        Hide();
    }

    private void CloseNow()
    {
        foreach (var go in new[] { m_list, m_blocker })
        {
            if (go is not { IsAlive: true }) continue;
            go.SetActive(false);
            Destroy(go);
        }
        m_list = null;
        m_blocker = null;
        m_items.Clear();
    }

    private DropdownItem AddItem(OptionData data, int index, DropdownItem itemTemplate, RectTransform content)
    {
        var copy = EngineObject.Instantiate(itemTemplate.SceneObject, content, false);
        copy.Name = $"Item {index}" + (data.Text is null ? "" : ": " + data.Text);
        copy.SetActive(true);
        var item = copy.GetComponent<DropdownItem>()!;
        item.Toggle!.SetIsOnWithoutNotify(false);
        if (item.Text is not null) item.Text.text = data.Text ?? "";
        if (item.Image is not null)
        {
            item.Image.Sprite = data.Image;
            item.Image.Enabled = data.Image is not null;
        }
        return item;
    }

    /// <summary>Marks the template's item and gives the template the canvas that draws its copies over everything.</summary>
    private bool PrepareTemplate(out int listCanvasOrder)
    {
        var template = Template!.SceneObject;
        listCanvasOrder = ListSortingOrder;
        var toggle = ItemText?.SceneObject.GetComponentInParent<Toggle>(includeInactive: true)
                     ?? template.GetComponentInChildren<Toggle>(includeInactive: true);
        if (toggle is null || toggle.Transform == Template || toggle.Transform.Parent is not RectTransform)
        {
            Debug.LogError($"dropdown '{Name}': the template needs a child with a toggle, below a content rectangle, to serve as the item", this);
            return false;
        }
        var item = toggle.SceneObject.GetComponent<DropdownItem>() ?? toggle.SceneObject.AddComponent<DropdownItem>();
        item.Toggle = toggle;
        item.Text = ItemText;
        item.Image = ItemImage;

        var canvas = template.GetComponent<Canvas>() ?? template.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        if (canvas.SortingOrder == 0) canvas.SortingOrder = ListSortingOrder;
        listCanvasOrder = canvas.SortingOrder;
        if (template.GetComponent<GraphicRaycaster>() is null) template.AddComponent<GraphicRaycaster>();
        if (template.ActiveSelf) template.SetActive(false);
        return true;
    }

    private SceneObject CreateBlocker(Canvas root, int sortingOrder)
    {
        var blocker = SceneObject.CreateWithRect("Blocker", root.Transform);
        var rect = (RectTransform)blocker.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var canvas = blocker.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        blocker.AddComponent<GraphicRaycaster>();
        blocker.AddComponent<Image>().Color = Mathematics.Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);
        return blocker;
    }
}
