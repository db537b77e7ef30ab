using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// Opens, closes and looks up every screen by its class. A screen is built once from the template
/// "Prefabs/" + its class's full name into one of the root canvas's layers, registered while it lives
/// and reused by every later open; closing hides it. Each scene's <see cref="UIRoot"/> rebinds the
/// manager to its root canvas through <see cref="Init"/>.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    private const string TemplateFolder = "Prefabs/";
    private const string BundleName = "UIPrefabs";

    private static UIManager? s_live;

    /// <summary>The registry: one record per screen class with a live instance, in the order they were registered.</summary>
    public OrderedDictionary<Type, UIPanel>? m_PanelDic;

    /// <summary>Every class opened since the last <see cref="Init"/>, each once, the latest last.</summary>
    public List<Type>? m_UiList;

    /// <summary>The record that was current before the latest open.</summary>
    public UIPanel? m_LastPanel;

    /// <summary>The record of the latest open.</summary>
    public UIPanel? m_CurrentPanel;

    private Canvas? m_MainCanvas;
    private Camera? m_UICamera;

    public Transform? DefaultWin;
    public Transform? TipWin;
    public Transform? TopWin;

    /// <summary>The root canvas.</summary>
    public Canvas? MainCanvas => m_MainCanvas;

    /// <summary>The root canvas's render camera; none for a canvas drawn over the screen.</summary>
    public Camera? UICamera => m_UICamera;

    /// <summary>The manager while it lives, without making one (destroy hooks run while the engine shuts down).</summary>
    internal static UIManager? Live => s_live ? s_live : null;

    protected override void OnInit()
    {
        s_live = this;
        SingletonRegistry.Register(static () => s_live = null);
    }

    /// <summary>Binds the manager to a scene's root canvas and starts an empty registry; the previous scene's records are dropped without closing anything.</summary>
    public void Init(SceneObject gameRoot)
    {
        if (!m_MainCanvas) m_MainCanvas = gameRoot.GetComponent<Canvas>();
        if (m_MainCanvas is null)
        {
            Debug.LogError("UIManager: the root " + gameRoot.Name + " has no canvas");
            return;
        }
        m_MainCanvas.Transform.Position = System.Numerics.Vector3.Zero;
        m_MainCanvas.SceneObject.Name = "UIManager";
        LayerInit();
        if (!m_UICamera) m_UICamera = m_MainCanvas.RenderMode == RenderMode.ScreenSpaceCamera ? m_MainCanvas.WorldCamera : null;
        m_PanelDic = new OrderedDictionary<Type, UIPanel>();
        if (m_UiList is not null) ListPool<Type>.Release(m_UiList);
        m_UiList = ListPool<Type>.Get();
    }

    private void LayerInit()
    {
        var root = m_MainCanvas!.Transform;
        if (!DefaultWin) DefaultWin = root.Find("Content/DefaultWin");
        if (!TipWin) TipWin = root.Find("Content/TipWin");
        if (!TopWin) TopWin = root.Find("Content/TopWin");
    }

    /// <summary>Opens the screen of that class on the layer (<see cref="DefaultWin"/> when none), building it on its first open.</summary>
    public T? OpenPanel<T>(Transform? parent = null) where T : UIPanelBase => OpenPanel(typeof(T), parent) as T;

    /// <summary>
    /// Activates the screen (built from its template when the class has no live instance), puts it
    /// last on the layer with its local placement reset, calls its <see cref="UIBase.OnOpen"/> and
    /// returns it; null when its template cannot be built.
    /// </summary>
    public UIBase? OpenPanel(Type type, Transform? parent)
    {
        if (m_CurrentPanel is not null) m_LastPanel = m_LastPanel == m_CurrentPanel ? null : m_CurrentPanel;
        var target = parent ? parent : DefaultWin;
        var record = LoadPanel(type, target, false);
        if (record is null) return null;

        var go = record.m_PanelObject!;
        if (!go.ActiveSelf) go.SetActive(true);
        go.Transform.SetParent(target, true);
        Utils.ResetLocal(go.Transform);
        go.Transform.SetAsLastSibling();
        record.m_Script!.OnOpen();

        record.m_UiType = UIType.Panel;
        m_CurrentPanel = record;
        return record.m_Script;
    }

    private UIPanel? LoadPanel(Type type, Transform? parent, bool useAB)
    {
        EnsureRegistry();
        // A screen whose object is gone (with its scene, say) is built anew.
        if (m_PanelDic!.TryGetValue(type, out var record) && !record.m_PanelObject)
        {
            m_PanelDic.Remove(type);
            record = null;
        }
        if (record is null)
        {
            var template = useAB
                ? ABManager.Instance.LoadRes<SceneObject>(BundleName, type.Name)
                : ResourceLoader.Load<SceneObject>(TemplateFolder + type.FullName, 1);
            if (template is null)
            {
                Debug.LogError("面板模板不存在: " + TemplateFolder + type.FullName);
                return null;
            }
            var go = EngineObject.Instantiate(template, parent);
            if (go.GetComponent(type) is not UIPanelBase script)
            {
                // A template without its screen's component cannot be opened or closed; it is not kept.
                Debug.LogError("面板模板缺少组件 " + type.FullName + ": " + TemplateFolder + type.FullName);
                EngineObject.Destroy(go);
                return null;
            }
            record = new UIPanel(type, go) { m_Script = script };
            m_PanelDic[type] = record;
        }
        m_UiList!.Add(type);
        CheckList(type);
        return record;
    }

    /// <summary>Keeps only the latest entry of the class in the opened order.</summary>
    private void CheckList(Type type)
    {
        var last = m_UiList!.LastIndexOf(type);
        for (var i = last - 1; i >= 0; i--)
            if (m_UiList[i] == type) m_UiList.RemoveAt(i);
    }

    /// <summary>Closes the screen of that class; a class that was never opened is logged ("面板不存在").</summary>
    public void ClosePanel<T>() where T : UIPanelBase
    {
        if (m_PanelDic is null || !m_PanelDic.ContainsKey(typeof(T)))
        {
            Debug.LogError("面板不存在");
            return;
        }
        ClosePanel(typeof(T));
    }

    /// <summary>Hides the screen of that class (it stays registered and can be reopened); nothing for an unregistered class.</summary>
    public void ClosePanel(Type type)
    {
        if (m_PanelDic is null || !m_PanelDic.TryGetValue(type, out var record)) return;
        m_UiList?.Remove(type);
        if (record.m_Script) record.m_Script!.OnClose();
    }

    /// <summary>The registered screen of that class, open or hidden; null when there is none.</summary>
    public T? GetScript<T>() where T : UIPanelBase
        => m_PanelDic is not null && m_PanelDic.TryGetValue(typeof(T), out var record) && record.m_Script is T script ? script : null;

    public bool HasPanel<T>() where T : UIPanelBase => m_PanelDic?.ContainsKey(typeof(T)) == true;

    /// <summary>Closes every registered screen that is showing, in registry order; the opened order is left as it is.</summary>
    public void CloseAllPanel()
    {
        if (m_PanelDic is null || m_PanelDic.Count == 0) return;
        foreach (var record in m_PanelDic.Values.ToArray())
            if (record.m_PanelObject is { ActiveInHierarchy: true } && record.m_Script)
                record.m_Script!.OnClose();
    }

    /// <summary>Forgets the class, so its next open builds a new screen.</summary>
    public void ClearPanel(Type type) => m_PanelDic?.Remove(type);

    /// <summary>
    /// Forgets the class only while <paramref name="screen"/> is the one registered for it: a screen
    /// going away must not take a newer screen of its class out of the registry with it.
    /// </summary>
    internal void ClearPanel(Type type, UIPanelBase screen)
    {
        if (m_PanelDic is not null && m_PanelDic.TryGetValue(type, out var record) && record.m_Script == screen) m_PanelDic.Remove(type);
    }

    /// <summary>Closes, forgets and destroys the screen of that class.</summary>
    public void DestroyPanel(Type type)
    {
        if (m_PanelDic is null || !m_PanelDic.TryGetValue(type, out var record)) return;
        if (record.m_Script) record.m_Script!.OnClose();
        m_UiList?.Remove(type);
        EngineObject.Destroy(record.m_PanelObject);
        ClearPanel(type);
    }

    /// <summary>Destroys every registered screen and empties the registry; the opened order is left as it is.</summary>
    public void DestroyAllPanel()
    {
        if (m_PanelDic is null || m_PanelDic.Count == 0) return;
        foreach (var record in m_PanelDic.Values.ToArray()) EngineObject.Destroy(record.m_PanelObject);
        m_PanelDic.Clear();
    }

    /// <summary>Empties the registry and leaves the screens' objects alone.</summary>
    public void ClearAll() => m_PanelDic?.Clear();

    /// <summary>One step back: the latest screen closes and the one opened before it opens again, on its own layer.</summary>
    public void ReturnLastPanel()
    {
        if (m_UiList is not { Count: >= 2 }) return;
        var latest = m_UiList[^1];
        var previous = m_UiList[^2];
        ClosePanel(latest);
        Reopen(previous);
    }

    /// <summary>Shows every screen of the opened order again, in that order and on their own layers, so they stack as they were opened.</summary>
    public void RecoverLastNode()
    {
        if (m_UiList is not { Count: >= 2 }) return;
        foreach (var type in m_UiList.ToArray()) Reopen(type);
    }

    private void Reopen(Type type)
    {
        var layer = m_PanelDic!.TryGetValue(type, out var record) && record.m_PanelObject ? record.m_PanelObject!.Transform.Parent : null;
        OpenPanel(type, layer);
    }

    // Before any Init (a manager used without a root canvas) the registry starts empty.
    private void EnsureRegistry()
    {
        m_PanelDic ??= new OrderedDictionary<Type, UIPanel>();
        m_UiList ??= ListPool<Type>.Get();
    }
}
