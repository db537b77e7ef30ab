using Engine;
using Engine.Core;
using Engine.Tweening;
using Tolvan;

/// <summary>
/// The plan editing screen while a plan is open on the exam place: the route label, the preview
/// drive with its seek bar, saving the plan file, the CAD cubes, the line picker, the Delete key and
/// leaving with a save prompt.
/// </summary>
public partial class EditorPanel : UIPanelBase
{
    public static EditorPanel? instance;

    /// <summary>Unsaved edits exist: cleared on opening and by a written save; set by the point popup's and the content editor's saves.</summary>
    public bool isEditor;

    /// <summary>The preview drive; null until the first preview, kept (killed) after it ends.</summary>
    public PathTweener? tpreviewTweener;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) instance = null;
    }

    /// <summary>Pauses the preview drive and stops the wheels (the content editor's read-only view opens).</summary>
    public void CarPathAniPause()
    {
        if (tpreviewTweener is null)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        EventCenter.Instance.BroadCastEvent(EventCode.CarStopTweenr);
        tpreviewTweener.Pause();
    }

    /// <summary>Resumes the preview drive and spins the wheels (the read-only view closes).</summary>
    public void CarPathAniPlay()
    {
        if (tpreviewTweener is null)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        tpreviewTweener.Play();
        EventCenter.Instance.BroadCastEvent(EventCode.CarRunTweenr);
    }

    /// <summary>Ends the preview drive without completing it.</summary>
    public void AutoTweenerKill()
    {
        if (tpreviewTweener is null)
        {
            Debug.LogWarning("Waring:Tweener is null");
            return;
        }
        EventCenter.Instance.BroadCastEvent(EventCode.CarStopTweenr);
        tpreviewTweener.Kill();
    }
}
