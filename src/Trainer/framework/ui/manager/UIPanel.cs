using Engine.Core;

namespace Tolvan;

/// <summary>The registry record of one screen: its object, its component of its own class and that class.</summary>
[Serializable]
public class UIPanel
{
    public UIType m_UiType;
    public SceneObject? m_PanelObject;
    public UIPanelBase? m_Script;
    public Type? m_Type;

    public UIPanel() { }

    public UIPanel(Type type, SceneObject panelObject)
    {
        m_Type = type;
        m_PanelObject = panelObject;
    }
}
