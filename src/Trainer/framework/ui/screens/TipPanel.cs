using Engine;
using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;
using Tolvan;

/// <summary>
/// A short coloured message that closes itself after a delay of game time. Every closing destroys
/// the tip, so each open after one builds a fresh tip; a tip still open is reused, and a new
/// <see cref="SetTip"/> on it restarts its timer (the earlier timer must not close the newer text early).
/// </summary>
public class TipPanel : UIPanelBase
{
    private const float SlideSeconds = 0.5f;

    /// <summary>The label, the child "Text".</summary>
    public Text? tip;

    private Coroutine? m_timer;

    protected override void Awake() => tip = Misc.findChild(Transform, "Text")?.GetComponent<Text>();

    /// <summary>
    /// Shows the text in the colour. With <paramref name="isDelete"/> the tip, after
    /// <paramref name="delay"/> seconds of game time, slides up by its own height
    /// (<paramref name="deleteAnimation"/>, and stays open) or closes; without it, it stays.
    /// </summary>
    public void SetTip(string text, Color color, float delay = 1f, bool isDelete = true, bool deleteAnimation = false)
    {
        if (tip is null)
        {
            Debug.LogError("TipPanel: the template has no label \"Text\"");
            return;
        }
        tip.text = text;
        tip.Color = color;
        StopCoroutine(m_timer);
        m_timer = StartCoroutine(Timer(delay, isDelete, deleteAnimation));
    }

    private IEnumerator Timer(float delay, bool isDelete, bool deleteAnimation)
    {
        if (!isDelete) yield break;
        yield return new WaitForSeconds(delay);
        if (deleteAnimation) Transform.DOLocalMoveY(((RectTransform)Transform).Rect.Height, SlideSeconds);
        else OnClose();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Forgotten at once rather than when the destroy takes effect, so a tip opened later in this
        // same frame is a fresh one and not this dying object.
        UIManager.Live?.ClearPanel(typeof(TipPanel), this);
        Destroy(SceneObject);
    }
}
