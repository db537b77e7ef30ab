namespace Engine.Tweening;

/// <summary>A tween that eases one value from where it stands when the tween starts to an end value.</summary>
public abstract class Tweener : Tween
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private protected Tweener(float duration) : base(duration) { }

    public Ease Ease { get; internal set; } = DefaultEase;

    private protected sealed override void Evaluate(float loopFraction) => Apply(EaseCurve.Evaluate(Ease, loopFraction));

    /// <summary>Sets the value at eased progress <paramref name="t"/>; at 1 it is exactly the end value.</summary>
    private protected abstract void Apply(float t);
}
