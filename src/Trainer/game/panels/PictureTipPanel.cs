using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Engine.Rendering;
using Engine.Video;
using Tolvan;
using Debug = Engine.Debug;

/// <summary>
/// The picture or looping video of the teaching point last met, with its explanation. The frame
/// shrinks a little once the media is up (with the capture sound); with the player's auto-close
/// setting it closes itself after the set seconds, and "RePlay" has the host speak the explanation.
/// </summary>
public class PictureTipPanel : UIPanelBase
{
    public Data? showData;
    public SceneObject? aniObj;
    public Image? m_picture;
    public RawImage? m_rawImage;
    public Text? m_msg;
    public Button? rePlay;
    public VideoPlayer? mediaPlayer;
    public float m_screenCaptureAnimationTime = 0.5f;
    public Tween? t;

    /// <summary>The template's video display (a raw image fed by the player).</summary>
    public SceneObject? videoDisplay;

    /// <summary>The template's close buttons; they hide the panel itself, not through the screen manager.</summary>
    public Button[]? closeButtons;

    // Each opening gets a number, so a picture that arrives after the panel moved on is dropped.
    private int m_opening;

    protected override void Awake()
    {
        aniObj = Misc.findChild(Transform, "BG");
        m_picture = Misc.findChild(Transform, "Picture")?.GetComponent<Image>();
        m_rawImage = Misc.findChild(Transform, "RawImage")?.GetComponent<RawImage>();
        m_msg = Misc.findChild(Transform, "Msg")?.GetComponent<Text>();
        rePlay = Misc.findChild(Transform, "RePlay")?.GetComponent<Button>();
        rePlay?.OnClick.AddListener(RePlay);
        foreach (var button in closeButtons ?? [])
            button?.OnClick.AddListener(Close);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        m_opening++;
        showData = PlayCarTrigger.Instance?.teachData;
        if (aniObj is not null) aniObj.Transform.LocalScale = Vector3.One;
        var plan = showData?.Teachplan;
        if (plan is null || (string.IsNullOrEmpty(plan.Image) && string.IsNullOrEmpty(plan.Video)))
        {
            Close();
            return;
        }
        if (!string.IsNullOrEmpty(plan.Image))
        {
            Debug.Log("播放图片");
            StartCoroutine(ShowPicture(plan, m_opening));
        }
        else
        {
            Debug.Log("播放视频");
            StartCoroutine(ShowVideo(plan));
        }
    }

    /// <summary>
    /// Where a media name is fetched from: an http address as it stands; otherwise the file beside
    /// the run's plan, in the folder named like the plan file. Null when there is no plan address, or
    /// when the name would climb out of that folder.
    /// </summary>
    public static string? MediaAddress(string name, string? planUrl)
    {
        if (name.StartsWith("http", StringComparison.Ordinal)) return name;
        if (string.IsNullOrEmpty(planUrl))
        {
            Debug.LogError("没有教案地址，无法加载媒体文件：" + name);
            return null;
        }
        if (name.StartsWith('/') || name.StartsWith('\\') || name.Split('/', '\\').Contains(".."))
        {
            Debug.LogError("媒体文件名不合法：" + name);
            return null;
        }
        var folder = planUrl.EndsWith(".plan", StringComparison.Ordinal) ? planUrl[..^".plan".Length] : planUrl;
        return folder + "/" + name;
    }

    private IEnumerator ShowPicture(TeachPlan plan, int opening)
    {
        m_picture?.SceneObject.SetActive(false);
        m_rawImage?.SceneObject.SetActive(true);
        videoDisplay?.SetActive(false);
        if (m_rawImage is not null) m_rawImage.Texture = null;
        var address = MediaAddress(plan.Image!, JsonManagerGame.CurData.Teachplan?.URL);
        if (address is null)
        {
            PictureArrived(plan, null, opening, 0);
            yield break;
        }
        Debug.Log("图片下载地址：" + address);
        var clock = Stopwatch.StartNew();
        DownLoadUtils.Instance.GetTexture(address, texture => PictureArrived(plan, texture, opening, clock.Elapsed.TotalSeconds));
    }

    private void PictureArrived(TeachPlan plan, Texture2D? texture, int opening, double seconds)
    {
        // A hidden panel starts nothing; a later opening has its own picture coming.
        if (!this || !SceneObject.ActiveInHierarchy || opening != m_opening) return;
        if (m_rawImage is not null) m_rawImage.Texture = texture;
        Log.CI(Log.COLOR_YELLOW, "加载图片用时：{0}", seconds);
        StartCoroutine(PanelAnimation());
        if (m_msg is not null) m_msg.text = plan.Essentials ?? "";
    }

    private IEnumerator ShowVideo(TeachPlan plan)
    {
        m_picture?.SceneObject.SetActive(false);
        m_rawImage?.SceneObject.SetActive(false);
        videoDisplay?.SetActive(true);
        if (m_msg is not null) m_msg.text = VideoCaption(plan);
        yield return null;
        var address = MediaAddress(plan.Video!, JsonManagerGame.CurData.Teachplan?.URL);
        Debug.Log("视频播放地址：" + address);
        if (address is not null && MediaPlayer() is { } player)
        {
            player.IsLooping = true;
            player.PlayOnAwake = true;
            player.Url = address;
            player.Play();
        }
        StartCoroutine(PanelAnimation());
    }

    /// <summary>The video's caption: the point's name, else its project, before the explanation.</summary>
    public static string VideoCaption(TeachPlan plan)
    {
        var essentials = plan.Essentials ?? "";
        if (!string.IsNullOrEmpty(plan.Name)) return plan.Name + ":" + essentials;
        if (!string.IsNullOrEmpty(plan.Project)) return plan.Project + ":" + essentials;
        return essentials;
    }

    private VideoPlayer? MediaPlayer()
    {
        if (mediaPlayer is not null && mediaPlayer) return mediaPlayer;
        mediaPlayer = Misc.findChild(Transform, "MediaPlayer")?.GetComponent<VideoPlayer>();
        if (mediaPlayer is null) Debug.LogError("PictureTipPanel: 没有视频播放器 MediaPlayer");
        else mediaPlayer.ErrorReceived += (_, reason) => Debug.LogError("视频播放失败：" + reason);
        return mediaPlayer;
    }

    private IEnumerator PanelAnimation()
    {
        yield return new WaitForSeconds(0.3f);
        PictureAnimation();
        if (DataManager.Instance.PlayerData is { autoClose: true } settings)
        {
            yield return new WaitForSeconds(settings.second);
            Close();
        }
    }

    /// <summary>Shrinks the frame a little, with the capture sound.</summary>
    public void PictureAnimation()
    {
        Utils.PlayAudio(this, AudioName.截屏);
        t?.Kill();
        if (aniObj is not null) t = aniObj.Transform.DOScale(0.7f, m_screenCaptureAnimationTime);
    }

    /// <summary>Has the host speak the point's explanation.</summary>
    public void RePlay() => JsonManagerGame.SendHost("PlayTTS", showData?.Teachplan?.Essentials);

    /// <summary>The panel's own close, for its buttons and its auto-close.</summary>
    public void Close() => OnClose();

    public override void OnClose()
    {
        try
        {
            if (aniObj is not null) aniObj.Transform.LocalScale = Vector3.One;
            if (JsonManagerGame.Instance is { } game && game && game.isStart && PlayCar.instance is { } car && car) car.CarPathAniPlay();
            t?.Kill();
            t = null;
            JsonManagerGame.SendHost("PlayTTS", "");
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
        base.OnClose();
    }
}
