using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI.EventSystems;

namespace Tolvan;

/// <summary>
/// A press animation for buttons: the target shrinks while pressed (game time), then on release
/// springs past its size and settles back (real time, so it plays while the game is paused).
/// </summary>
public class ButtonClickAnim : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Scale factor while pressed.</summary>
    public float Min = 0.85f;

    /// <summary>Overshoot factor after release.</summary>
    public float Max = 1.2f;

    public float AnimTime1 = 0.2f;
    public float AnimTime2 = 0.2f;
    public float AnimTime3 = 0.1f;

    /// <summary>The animated transform; the component's own when empty.</summary>
    public Transform? TargetTransform;

    /// <summary>Called on every release, before the release animation.</summary>
    public System.Action? Action;

    /// <summary>Raised when the settle-back completes.</summary>
    public event System.Action? OnAnimEnd;

    public Vector3 baseScale;
    public bool isDown;

    protected override void Awake()
    {
        TargetTransform ??= Transform;
        baseScale = TargetTransform.LocalScale;
    }

    protected override void OnEnable()
    {
        TargetTransform!.LocalScale = baseScale;
        isDown = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isDown) TargetTransform!.DOScale(baseScale * Min, AnimTime1);
        isDown = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Action?.Invoke();
        UpAnim();
    }

    public void UpAnim()
    {
        var target = TargetTransform!;
        target.DOScale(baseScale * Max, AnimTime2).SetUpdate(true).OnComplete(() =>
        {
            target.DOScale(baseScale, AnimTime3).SetUpdate(true).OnComplete(() => OnAnimEnd?.Invoke());
            isDown = false;
        });
    }

    /// <summary>A press cut off by leaving the application still springs back.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && isDown) UpAnim();
    }
}
