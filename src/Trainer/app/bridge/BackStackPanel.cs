using Engine.Core;
using Tolvan;

/// <summary>
/// One menu screen on the bridge's back stack: its object, its screen component and its class, by
/// which it is opened again. Every record stands for a panel (the screen manager's kind "Panel").
/// </summary>
public sealed class BackStackPanel
{
    public SceneObject m_PanelObject;
    public IPanelEvent m_Script;
    public Type m_Type;

    public BackStackPanel(SceneObject panelObject, IPanelEvent script, Type type)
    {
        m_PanelObject = panelObject;
        m_Script = script;
        m_Type = type;
    }
}
