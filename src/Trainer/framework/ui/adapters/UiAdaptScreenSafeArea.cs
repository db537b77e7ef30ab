using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tolvan;

/// <summary>Makes its rectangle cover its parent exactly, once, before its first frame.</summary>
public class UiAdaptScreenSafeArea : Behaviour
{
    public RectTransform? _rectTrans;

    protected override void Start() => Init();

    public void Init()
    {
        _rectTrans = (RectTransform)Transform;
        _rectTrans.AnchorMin = Vector2.Zero;
        _rectTrans.AnchorMax = Vector2.One;
        _rectTrans.AnchoredPosition = Vector2.Zero;
        _rectTrans.SizeDelta = Vector2.Zero;
    }
}
