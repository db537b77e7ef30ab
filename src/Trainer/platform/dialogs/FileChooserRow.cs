using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.EventSystems;

/// <summary>One folder or file of the file chooser's list: a click marks or picks it, a double click opens or chooses it.</summary>
public class FileChooserRow : Behaviour, IPointerClickHandler
{
    public Text? label;
    public Image? icon;
    public Image? background;

    /// <summary>The icon's pictures for a folder and for a file; without them the icon keeps its own.</summary>
    public Sprite? folderSprite;
    public Sprite? fileSprite;

    public Color folderColor = Color.FromBytes(240, 180, 40);
    public Color fileColor = Color.FromBytes(120, 140, 170);
    public Color markedColor = Color.FromBytes(200, 222, 255);
    public Color plainColor = Color.White;

    private FileChooserPanel? m_owner;

    public string Entry { get; private set; } = "";

    public bool IsFolder { get; private set; }

    public void Show(FileChooserPanel owner, string entry, bool isFolder)
    {
        m_owner = owner;
        Entry = entry;
        IsFolder = isFolder;
        if (label is not null) label.text = entry;
        if (icon is not null)
        {
            icon.Color = isFolder ? folderColor : fileColor;
            if ((isFolder ? folderSprite : fileSprite) is { } picture) icon.Sprite = picture;
        }
        Mark(false);
    }

    public void Mark(bool marked)
    {
        if (background is not null) background.Color = marked ? markedColor : plainColor;
    }

    public void OnPointerClick(PointerEventData eventData) => m_owner?.Pick(Entry, eventData.ClickCount >= 2);
}
