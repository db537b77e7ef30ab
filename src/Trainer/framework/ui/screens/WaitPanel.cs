using Engine;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>A spinning icon and a percentage, shown while a teaching plan is switched.</summary>
public class WaitPanel : UIPanelBase
{
    /// <summary>The latest woken wait screen.</summary>
    public static WaitPanel? Instance;

    /// <summary>The spinner, the child "Icon".</summary>
    public SceneObject? icon;

    /// <summary>The percentage, the child "ProgressText".</summary>
    public Text? m_progress;

    public float speed = 300;

    private Tweener? m_spin;

    protected override void Awake()
    {
        Instance = this;
        icon = Misc.findChild(Transform, "Icon");
        m_progress = Misc.findChild(Transform, "ProgressText")?.GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        if (m_progress is not null) m_progress.text = "0%";
    }

    /// <summary>The icon turns once a second, on the real clock, so it keeps turning while the game is paused.</summary>
    public override void OnOpen()
    {
        base.OnOpen();
        if (icon is null) return;
        // One spin at a time, from upright: a reopened screen must neither pile endless tweens on the
        // icon nor spin it from where the last one stopped (a shorter, slower turn).
        m_spin?.Kill();
        icon.Transform.LocalRotation = Quaternion.Identity;
        m_spin = icon.Transform.DOLocalRotate(new Vector3(0f, 0f, 360f), 1f, Engine.Tweening.RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);
    }

    /// <summary>Shows the fraction as a whole percentage ("46%" for 0.456).</summary>
    public void SetProgress(float progress)
    {
        if (m_progress is not null) m_progress.text = (progress * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "切换教案进度:{0}", progress));
    }

    public void WaitOver() => OnClose();
}
