using System.Collections;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.Video;
using Tolvan;

/// <summary>
/// Shows a teaching point's picture (downloaded) or video (played in a loop), then a short snapshot
/// animation with the screenshot sound, and closes itself after the player settings' delay when
/// they ask for it. Built once and reused; closing hides it and stops the video with its decoder.
/// </summary>
public class LookPicPanel : UIPanelBase
{
    public string? m_url;
    public SceneObject? aniObj;
    public Image? m_picture;
    public RawImage? m_rawImage;
    public Text? m_msg;
    public Button? rePlay;

    /// <summary>Shows the player's picture; set on the template.</summary>
    public RawImage? displayUGUI;

    /// <summary>Set on the template, else the player on the child "MediaPlayer".</summary>
    public VideoPlayer? mediaPlayer;

    public float m_screenCaptureAnimationTime = 0.5f;
    public Tween? t;

    private Coroutine? m_animation;
    private Coroutine? m_media;
    private bool m_listening;

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    public override void Init()
    {
        aniObj = Misc.findChild(Transform, "BG");
        m_picture = Misc.findChildComponent<Image>(Transform, "Picture");
        m_rawImage = Misc.findChildComponent<RawImage>(Transform, "RawImage");
        m_msg = Misc.findChildComponent<Text>(Transform, "Msg");
        rePlay = Misc.findChildComponent<Button>(Transform, "RePlay");
    }

    // The close buttons close this screen directly, not through the screen manager.
    public override void AddListener()
    {
        rePlay?.OnClick.AddListener(RePlay);
        if (closes is null) return;
        foreach (var button in closes)
            button?.OnClick.AddListener(OnClose);
    }

    public void RePlay() { }

    protected override void Update()
    {
        if (displayUGUI is not null && displayUGUI.SceneObject.ActiveSelf && mediaPlayer?.Texture is { } picture) displayUGUI.Texture = picture;
    }

    public override void CloseAni() { }

    /// <summary>Shows the medium at the address: "mp4" plays a video, "jpg" a picture; any other ending closes the screen.</summary>
    public void Play(string url)
    {
        m_url = url;
        if (aniObj is not null) Utils.ResetLocalScale(aniObj.Transform);
        StopCoroutine(m_media);
        if (url.EndsWith("mp4", StringComparison.Ordinal))
        {
            Debug.Log("播放视频");
            m_media = StartCoroutine(PlayVideo());
        }
        else if (url.EndsWith("jpg", StringComparison.Ordinal))
        {
            Debug.Log("播放图片");
            m_media = StartCoroutine(PlayPicture());
        }
        else
        {
            Debug.LogWarning("LookPicPanel: 只能预览 mp4 和 jpg: " + url);
            OnClose();
        }
    }

    private IEnumerator PlayVideo()
    {
        Show(m_picture, false);
        Show(m_rawImage, false);
        Show(displayUGUI, true);
        yield return null;
        Debug.Log(m_url);
        mediaPlayer ??= Misc.findChildComponent<VideoPlayer>(Transform, "MediaPlayer");
        if (mediaPlayer is null)
        {
            Debug.LogError("LookPicPanel: 没有视频播放器 MediaPlayer");
        }
        else
        {
            if (!m_listening) mediaPlayer.ErrorReceived += (_, reason) => Debug.LogError("视频播放失败：" + m_url + " " + reason);
            m_listening = true;
            mediaPlayer.IsLooping = true;
            mediaPlayer.Url = m_url ?? "";
            mediaPlayer.Play();
        }
        RestartAnimation();
    }

    private IEnumerator PlayPicture()
    {
        Show(m_picture, false);
        Show(m_rawImage, true);
        Show(displayUGUI, false);
        Debug.Log("图片下载地址：" + m_url);
        var started = Time.RealtimeSinceStartup;
        var done = false;
        Texture2D? picture = null;
        DownLoadUtils.Instance.GetTexture(m_url ?? "", texture =>
        {
            picture = texture;
            done = true;
        });
        while (!done) yield return null;
        if (picture is null) Debug.LogWarning("LookPicPanel: 图片下载失败 " + m_url);
        if (m_rawImage is not null) m_rawImage.Texture = picture;
        Log.CI(Log.COLOR_YELLOW, "加载图片用时：{0}", Time.RealtimeSinceStartup - started);
        RestartAnimation();
    }

    private void RestartAnimation()
    {
        StopCoroutine(m_animation);
        m_animation = StartCoroutine(FrameAnimation());
    }

    private IEnumerator FrameAnimation()
    {
        yield return new WaitForSeconds(0.3f);
        ScaleFrame();
        var settings = DataManager.Instance.PlayerData;
        if (settings is not { autoClose: true }) yield break;
        yield return new WaitForSeconds(settings.second);
        OnClose();
    }

    /// <summary>The frame's snapshot animation and sound alone; the screen stays as it is afterwards.</summary>
    public void PictureAnimation() => ScaleFrame();

    private void ScaleFrame()
    {
        Utils.PlayAudio(this, AudioName.截屏);
        if (aniObj is null) return;
        t?.Kill();
        t = aniObj.Transform.DOScale(0.7f, m_screenCaptureAnimationTime);
    }

    // A closed preview must not go on decoding.
    protected override void OnDisable()
    {
        base.OnDisable();
        StopCoroutine(m_animation);
        StopCoroutine(m_media);
        m_animation = null;
        m_media = null;
        if (mediaPlayer is not null && mediaPlayer) mediaPlayer.Stop();
    }

    private static void Show(Behaviour? widget, bool on)
    {
        if (widget is not null && widget) widget.SceneObject.SetActive(on);
    }
}
