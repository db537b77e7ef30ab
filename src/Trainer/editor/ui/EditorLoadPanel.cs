using System.Collections;
using Engine;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// The editors' own loading screen: a bar that can follow a held scene load by itself, one percent
/// a frame, and calls back once when it reaches 100. No flow opens it.
/// </summary>
public class EditorLoadPanel : UIPanelBase
{
    public static EditorLoadPanel? Instance;

    public SceneLoadOperation? aync;

    public Slider? m_loadSlider;

    public string m_sceneName = "SceneGame";

    /// <summary>The bar follows the load by itself.</summary>
    public bool autoProgress;

    /// <summary>The bar's value in percent.</summary>
    public float culload;

    public Action? endCallBack;

    public Text? loadText;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        m_loadSlider = Misc.findChildComponent<Slider>(Transform, "LoadSlider");
        loadText = Misc.findChildComponent<Text>(Transform, "LoadText");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        culload = 0f;
        SetLoadValue(0f);
    }

    public void SetLoadValue(float v)
    {
        if (m_loadSlider is null)
        {
            Debug.LogError("进度条错误");
            return;
        }
        m_loadSlider.Value = v;
    }

    public void SetLoadText(string text)
    {
        if (loadText is not null) loadText.text = text;
    }

    public void ChangeScene() => StartCoroutine(LoadScence(m_sceneName));

    public IEnumerator LoadScence(string name)
    {
        aync = SceneManager.LoadSceneAsync(name);
        aync.AllowSceneActivation = false;
        yield return aync;
    }

    protected override void Update()
    {
        if (!autoProgress || aync is null) return;
        // A held load stops at 0.9: that is as far as it goes before activation.
        var target = aync.Progress >= 0.9f ? 100f : aync.Progress * 100f;
        if (target > culload)
        {
            culload += 1f;
            SetLoadValue(culload / 100f);
        }
        if (culload != 100f) return;
        endCallBack?.Invoke();
        aync.AllowSceneActivation = true;
        autoProgress = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UIManager.Instance.ClosePanel<EditorLoadPanel>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }
}
