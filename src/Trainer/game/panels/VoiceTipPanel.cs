using System.Numerics;
using Engine;
using Engine.Core;
using Engine.UI;

using Tolvan;

/// <summary>
/// The voice text of a point in the automatic demonstration, shown while its voice plays; the route
/// drive waits while it is open. Its background grows with the text.
/// </summary>
public class VoiceTipPanel : UIPanelBase
{
    private const float LineHeight = 44f;

    public static VoiceTipPanel? instance;

    public Text? voiceText;
    public RectTransform? textRect;
    public RectTransform? bgRect;
    public Button? closeBtn;
    public float bgHight;

    /// <summary>Whether the panel is on screen.</summary>
    public static bool Shown => instance is { } panel && panel && panel.SceneObject.ActiveInHierarchy;

    protected override void Awake()
    {
        instance = this;
        var text = Misc.findChild(Transform, "Text");
        voiceText = text?.GetComponent<Text>();
        textRect = text?.Transform as RectTransform;
        bgRect = Misc.findChild(Transform, "BG")?.Transform as RectTransform;
        closeBtn = Misc.findChild(Transform, "Close")?.GetComponent<Button>();
        closeBtn?.OnClick.AddListener(Close);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (PlayCar.instance is { } car && car) car.CarPathAniPause();
    }

    public void SetVoiceText(string? text)
    {
        if (textRect is not null) textRect.SizeDelta = new Vector2(textRect.SizeDelta.X, LineHeight);
        if (string.IsNullOrEmpty(text))
        {
            Close();
            return;
        }
        if (voiceText is not null) voiceText.text = text;
    }

    protected override void LateUpdate()
    {
        if (textRect is null || bgRect is null) return;
        bgHight = textRect.SizeDelta.Y + LineHeight;
        bgRect.SizeDelta = new Vector2(bgRect.SizeDelta.X, bgHight);
    }

    /// <summary>Hides the panel, stops the voice, reports the speech over and lets the drive go on.</summary>
    public void Close()
    {
        OnClose();
        PlayCarTrigger.Instance?.StopAudioClip();
        JsonManagerGame.Instance?.PlayFinshed();
        if (PlayCar.instance is { } car && car) car.CarPathAniPlay();
    }
}
