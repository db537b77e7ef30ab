using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweening;
using Tolvan;

/// <summary>
/// The glow of the car's indicator meshes ("zzd" left, "yzd" right), driven by the events of the
/// lever's blinking clips: lit fades to green, dark to grey, each over half a second.
/// </summary>
public class LightChangeGame : Behaviour
{
    public const float FadeTime = 0.5f;
    public static readonly Color Lit = new(0f, 1f, 0f, 1f);
    public static readonly Color Dark = new(0.15f, 0.15f, 0.15f, 1f);

    public SceneObject? leftGame;
    public SceneObject? rightGame;
    public Material? leftMat;
    public Material? rightMat;

    private readonly OnceLog m_log = new("LightChangeGame");
    private Tween? m_left;
    private Tween? m_right;

    protected override void Awake()
    {
        var car = PlayCar.instance is { } c && c ? c : null;
        if (car is null)
        {
            m_log.Missing("the learner car");
            return;
        }
        leftGame = Misc.findChild(car.Transform, "zzd");
        rightGame = Misc.findChild(car.Transform, "yzd");
        leftMat = MaterialOf(leftGame, "zzd");
        rightMat = MaterialOf(rightGame, "yzd");
    }

    private Material? MaterialOf(SceneObject? lamp, string name)
    {
        if (lamp is null)
        {
            m_log.Missing("the car's \"" + name + "\"");
            return null;
        }
        var material = lamp.GetComponentInChildren<MeshRenderer>(true)?.Material;
        if (material is null) m_log.Missing("the renderer of \"" + name + "\"");
        return material;
    }

    public void AnimationEvent_LeftLight()
    {
        leftGame?.SetActive(true);
        Fade(leftMat, Lit, ref m_left);
    }

    public void AnimationEvent_LeftDark() => Fade(leftMat, Dark, ref m_left);

    public void AnimationEvent_RightLight()
    {
        rightGame?.SetActive(true);
        Fade(rightMat, Lit, ref m_right);
    }

    public void AnimationEvent_RightDark() => Fade(rightMat, Dark, ref m_right);

    public void AnimationEvent_DoubleFlashLight()
    {
        AnimationEvent_LeftLight();
        AnimationEvent_RightLight();
    }

    public void AnimationEvent_DoubleFlashDark()
    {
        AnimationEvent_LeftDark();
        AnimationEvent_RightDark();
    }

    // A new fade takes over from one still running, so two never pull at one colour.
    private static void Fade(Material? material, Color to, ref Tween? running)
    {
        running?.Kill();
        running = material is null ? null : DOTween.To(() => material.Color, c => material.Color = c, to, FadeTime);
    }
}
