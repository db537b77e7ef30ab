namespace Engine.Tweening;

/// <summary>
/// The chainable settings of a tween (<c>transform.DOMove(p, 1f).SetEase(Ease.Linear).OnComplete(Done)</c>).
/// Each returns the tween itself, typed as it was; on a killed tween they do nothing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops, each starting over from the start value; −1 loops for ever.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "loops must be −1 (endless) or at least 1");
        tween.Loops = loops;
        return tween;
    }

    /// <summary>Waits this many seconds (of the tween's own time) before it starts; once, not per loop.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.Delay = delay;
        return tween;
    }

    /// <summary>With true the tween runs on unscaled time, so it goes on while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween
    {
        tween.IsIndependentUpdate = isIndependentUpdate;
        return tween;
    }

    /// <summary>With false a completed tween stays alive (it can be restarted); the default kills it.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs once, when the tween first starts playing after its delay (not again on restarts).</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnStart(action);
        return tween;
    }

    /// <summary>Runs after every frame's step has been applied.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Runs when the last loop ends, after that frame's update.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween dies: killed by hand or by target, or after completing with auto-kill.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnKill(action);
        return tween;
    }
}
