using System.Collections;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The simulation's loading screen: the start-up bar, the scene and car set-up, and the older start
/// road's scene load, which it holds until the car is ready. It closes itself when it is disabled.
/// </summary>
public class SimulationLoadPanel : UIPanelBase
{
    public static SimulationLoadPanel? Instance;

    /// <summary>The scene load in progress, its activation held.</summary>
    public SceneLoadOperation? aync;

    /// <summary>The slider of "LoadSlider".</summary>
    public Slider? m_loadSlider;

    /// <summary>The scene <see cref="ChangeScene"/> loads.</summary>
    public string m_sceneName = "SceneGame";

    private bool m_closing;

    protected override void Awake()
    {
        Instance = this;
        m_loadSlider = Misc.findChild(Transform, "LoadSlider")?.GetComponent<Slider>();
    }

    protected override void OnEnable()
    {
        if (m_loadSlider) m_loadSlider!.Value = 0f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Closing deactivates the object, which brings us here again: close once.
        if (m_closing) return;
        m_closing = true;
        try
        {
            UIManager.Instance.ClosePanel(GetType());
        }
        finally
        {
            m_closing = false;
        }
    }

    public void SetLoadValue(float value)
    {
        if (!m_loadSlider)
        {
            Log.E("进度条错误");
            return;
        }
        m_loadSlider!.Value = value;
    }

    /// <summary>Starts loading the scene with its activation held, and waits on the load.</summary>
    public IEnumerator LoadScence(string sceneName)
    {
        aync = SceneManager.LoadSceneAsync(sceneName);
        aync.AllowSceneActivation = false;
        yield return aync;
    }

    /// <summary>Loads <see cref="m_sceneName"/>; nothing in the program calls it (a control may be bound to it).</summary>
    public void ChangeScene() => StartCoroutine(LoadScence(m_sceneName));
}
