using System.Collections;
using Engine.Core;
using Tolvan;

/// <summary>
/// The short answer to a judged lesson rule: its sound on every showing, closed after one second of
/// game time, and at once whenever the lesson's video is not playing.
/// </summary>
public abstract class LessonVerdictPanel : UIPanelBase
{
    public const float ShowSeconds = 1f;

    protected abstract AudioName Sound { get; }

    protected override void OnEnable()
    {
        base.OnEnable();
        Utils.PlayAudio(this, Sound);
        StartCoroutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        Close();
    }

    protected override void Update()
    {
        if (VideoPlayPanel.instance is { } panel && panel && panel.videoPlayer is { IsPlaying: false }) Close();
    }

    private void Close() => UIManager.Instance.ClosePanel(GetType());
}
