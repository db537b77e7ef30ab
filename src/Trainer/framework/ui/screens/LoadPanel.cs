using Engine;
using System.Collections;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// The loading screen: a background picture per run mode, a progress bar and a label that the game
/// mode and the route editor fill while they download and build an exam place. On its first start it
/// begins loading the scene <see cref="m_sceneName"/> with the activation held: only the game run's
/// start-up lets that load switch scenes, when the world is ready.
/// </summary>
public class LoadPanel : UIPanelBase
{
    private const string BackgroundFolder = "UI/";
    private const string BackgroundName = "背景{0}";

    /// <summary>The latest woken loading screen.</summary>
    public static LoadPanel? Instance;

    /// <summary>The scene load this screen started; the game mode allows its activation and waits on it.</summary>
    public SceneLoadOperation? aync;

    /// <summary>The background, the child "BackGround".</summary>
    public Image? m_loadImg;

    /// <summary>The progress bar (0 to 1), the child "LoadSlider".</summary>
    public Slider? m_loadSlider;

    /// <summary>The label, the child "LoadText".</summary>
    public Text? m_loadText;

    /// <summary>The scene to load; a template may name another.</summary>
    public string m_sceneName = "SceneGame";

    public float culload;

    protected override void Awake()
    {
        Instance = this;
        m_loadImg = Misc.findChild(Transform, "BackGround")?.GetComponent<Image>();
        m_loadSlider = Misc.findChild(Transform, "LoadSlider")?.GetComponent<Slider>();
        m_loadText = Misc.findChild(Transform, "LoadText")?.GetComponent<Text>();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (m_loadSlider is not null) m_loadSlider.Value = 0f;
        if (GameModeLink.Current.RunMode is { } mode && m_loadImg is not null)
        {
            // A mode without its picture keeps the template's background rather than a blank one.
            var picture = ResourcesManager.Instance.LoadAsset<Sprite>(BackgroundFolder, string.Format(BackgroundName, mode), null);
            if (picture is not null) m_loadImg.Sprite = picture;
        }
    }

    /// <summary>Takes the base's place, so the close buttons are not wired: the screen only loads.</summary>
    protected override void Start() => StartCoroutine(LoadScene());

    private IEnumerator LoadScene()
    {
        try
        {
            aync = SceneManager.LoadSceneAsync(m_sceneName);
        }
        catch (ArgumentException e)
        {
            Debug.LogError("加载场景失败: " + e.Message);
            yield break;
        }
        // Held until the run's start-up has built the world; activating at once would switch scenes under it.
        aync.AllowSceneActivation = false;
        yield return aync;
    }

    /// <summary>Sets the bar at once, or tweens it there over <paramref name="time"/> seconds of game time.</summary>
    public void SetLoadValue(float value, bool ani = false, float time = 0.1f)
    {
        if (m_loadSlider is null)
        {
            Log.E("进度条错误");
            return;
        }
        if (!ani)
        {
            m_loadSlider.Value = value;
            return;
        }
        var slider = m_loadSlider;
        DOTween.To(() => slider.Value, v => slider.Value = v, value, time).SetTarget(slider);
    }

    public void SetLoadText(string text)
    {
        if (m_loadText is not null) m_loadText.text = text;
    }

    public void SetBackGroundImage(Sprite sprite)
    {
        if (m_loadImg is not null) m_loadImg.Sprite = sprite;
    }

    /// <summary>Runs the bar from 0 to 1 in 0.2 s.</summary>
    public void LoadAnimation() => DOTween.To(() => 0f, v => SetLoadValue(v), 1f, 0.2f);
}
