using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI.EventSystems;

/// <summary>
/// A node sphere of the route builder. A click chooses it (green, the builder's chosen node), the
/// next click lets it go; several nodes can be chosen at once.
/// </summary>
public class WayPoint : Behaviour, IPointerClickHandler
{
    public bool Choose;
    public int count;
    public Renderer? mr;
    public Color oldColor;
    public Color newColor = Color.Green;

    protected override void Awake()
    {
        mr = GetComponent<Renderer>();
        oldColor = mr?.SharedMaterial?.Color ?? Color.White;
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>What a click does: choose on the first, let go on the next.</summary>
    public void Click()
    {
        if (count == 0)
        {
            SetColor(newColor);
            if (CreatPlanPanel.instance is { } builder) builder.chooseNodePoint = SceneObject;
            Choose = true;
            count = 1;
        }
        else Init();
    }

    /// <summary>Back to resting: its colour, not chosen.</summary>
    public void Init()
    {
        SetColor(oldColor);
        if (CreatPlanPanel.instance is { } builder) builder.chooseNodePoint = null;
        Choose = false;
        count = 0;
    }

    private void SetColor(Color color)
    {
        if (mr?.SharedMaterial is { } material) material.Color = color;
    }
}
