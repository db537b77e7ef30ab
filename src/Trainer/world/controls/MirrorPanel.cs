/*
 * Each button handler hands a signed step and a limit test to Tilt or Turn, which read the glass's
 * angle, test it and only then write the new one. Awake finds the glass and the buttons, and Start
 * derives the limits from the angles it finds, so nothing should turn the glass before Start
 * unless the range is meant to move with it. A reset goes through Rest, which checks no limit and
 * leaves the limits as they are, so the range stays centred on the starting pose and not on the
 * rest pose.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tolvan;

/// <summary>
/// Turns the learner car's left and right mirror glass in one-degree steps, at most five each way from
/// where it was when the screen started, with a reset to the glass's rest pose.
/// </summary>
public class MirrorPanel : CarAdjustPanel
{
    // Five accumulated one-degree steps land a hair off "start ± 5"; the limit test allows for it.
    private const float LimitSlack = 1e-3f;

    private static readonly Vector3 s_leftRest = new(4.575f, -168.18f, 0f);
    /// <summary>
    /// The turn lies close to 180: five steps up from here reach 182.96, which is why the code
    /// works with angles as entered.
    /// </summary>
    private static readonly Vector3 s_rightRest = new(7.003f, 177.96f, -0.115f);

    public Transform? leftMirror, rightMirror;
    public Button? leftMirrorChangeUpBtn, leftMirrorChangeDownBtn, leftMirrorChangeLeftBtn, leftMirrorChangeRightBtn, leftMirrorChangeRectBtn;
    public Button? rightMirrorChangeUpBtn, rightMirrorChangeDownBtn, rightMirrorChangeLeftBtn, rightMirrorChangeRightBtn, rightMirrorChangeRectBtn;
    /// <summary>
    /// Angles, not distances. Up is the smaller x and down the larger, left is the larger y and
    /// right the smaller.
    /// </summary>
    public float leftMaxUp, leftMaxDown, leftMaxLeft, leftMaxRight;
    public float rightMaxUp, rightMaxDown, rightMaxLeft, rightMaxRight;

    protected override void Awake()
    {
        if (PlayCar.instance is { } car && car)
        {
            leftMirror = Glass(car, "MirrorLeft");
            rightMirror = Glass(car, "MirrorRight");
        }
        else m_log.Missing("the learner car");
        leftMirrorChangeUpBtn = ButtonNamed("Left_UpBtn");
        leftMirrorChangeDownBtn = ButtonNamed("Left_DownBtn");
        leftMirrorChangeLeftBtn = ButtonNamed("Left_LeftBtn");
        leftMirrorChangeRightBtn = ButtonNamed("Left_RightBtn");
        leftMirrorChangeRectBtn = ButtonNamed("Left_RectBtn");
        rightMirrorChangeUpBtn = ButtonNamed("Right_UpBtn");
        rightMirrorChangeDownBtn = ButtonNamed("Right_DownBtn");
        rightMirrorChangeLeftBtn = ButtonNamed("Right_LeftBtn");
        rightMirrorChangeRightBtn = ButtonNamed("Right_RightBtn");
        rightMirrorChangeRectBtn = ButtonNamed("Right_RectBtn");
    }

    /// <summary>
    /// The part that turns is the first child of the named mount, not the mount itself. Without a
    /// mount or a child it logs and returns null, and that side's buttons then do nothing.
    /// </summary>
    private Transform? Glass(PlayCar car, string mount)
    {
        var m = Misc.findChild(car.Transform, mount);
        if (m is null || m.Transform.ChildCount == 0)
        {
            m_log.Missing("mirror glass under \"" + mount + "\"");
            return null;
        }
        return m.Transform.GetChild(0);
    }

    protected override void Start()
    {
        base.Start();
        // A missing glass leaves its limits at 0, which does no harm because Tilt and Turn return
        // before testing them.
        if (leftMirror is not null) (leftMaxUp, leftMaxDown, leftMaxLeft, leftMaxRight) = Limits(leftMirror);
        if (rightMirror is not null) (rightMaxUp, rightMaxDown, rightMaxLeft, rightMaxRight) = Limits(rightMirror);
    }

    /// <summary>Up, down, left and right limits: five degrees each way of the angles as they stand (x the tilt, y the turn).</summary>
    private static (float up, float down, float left, float right) Limits(Transform mirror)
    {
        var a = mirror.LocalEulerAnglesAsEntered;
        // A tilt of 4.575 gives -0.425 for up and 9.575 for down; a turn of -168.18 gives -163.18
        // for left and -173.18 for right.
        return (a.X - 5f, a.X + 5f, a.Y + 5f, a.Y - 5f);
    }

    public override void AddListener()
    {
        base.AddListener();
        leftMirrorChangeUpBtn?.OnClick.AddListener(OnLeftMirrorChangeUp);
        leftMirrorChangeDownBtn?.OnClick.AddListener(OnLeftMirrorChangeDown);
        leftMirrorChangeLeftBtn?.OnClick.AddListener(OnLeftMirrorChangeLeft);
        leftMirrorChangeRightBtn?.OnClick.AddListener(OnLeftMirrorChangeRight);
        leftMirrorChangeRectBtn?.OnClick.AddListener(OnLeftMirrorChangeRect);
        rightMirrorChangeUpBtn?.OnClick.AddListener(OnRightMirrorChangeUp);
        rightMirrorChangeDownBtn?.OnClick.AddListener(OnRightMirrorChangeDown);
        rightMirrorChangeLeftBtn?.OnClick.AddListener(OnRightMirrorChangeLeft);
        rightMirrorChangeRightBtn?.OnClick.AddListener(OnRightMirrorChangeRight);
        rightMirrorChangeRectBtn?.OnClick.AddListener(OnRightMirrorChangeRect);
    }

    /// <summary>
    /// The test looks at the angle before the step. Starting from 0 the up limit is -5, so 0 to -4
    /// each pass and the fifth step lands on -5, where the next is refused. Without the slack, a
    /// sum ending just above -5 would let a sixth step through.
    /// </summary>
    public void OnLeftMirrorChangeUp() => Tilt(leftMirror, -1f, x => x > leftMaxUp + LimitSlack);
    public void OnLeftMirrorChangeDown() => Tilt(leftMirror, 1f, x => x < leftMaxDown - LimitSlack);
    public void OnLeftMirrorChangeLeft() => Turn(leftMirror, 1f, y => y < leftMaxLeft - LimitSlack);
    public void OnLeftMirrorChangeRight() => Turn(leftMirror, -1f, y => y > leftMaxRight + LimitSlack);
    public void OnLeftMirrorChangeRect() => Rest(leftMirror, s_leftRest);
    public void OnRightMirrorChangeUp() => Tilt(rightMirror, -1f, x => x > rightMaxUp + LimitSlack);
    public void OnRightMirrorChangeDown() => Tilt(rightMirror, 1f, x => x < rightMaxDown - LimitSlack);
    public void OnRightMirrorChangeLeft() => Turn(rightMirror, 1f, y => y < rightMaxLeft - LimitSlack);
    public void OnRightMirrorChangeRight() => Turn(rightMirror, -1f, y => y > rightMaxRight + LimitSlack);
    public void OnRightMirrorChangeRect() => Rest(rightMirror, s_rightRest);

    // The test and the step both use the angles as entered, so across ±180 a mirror still moves exactly
    // its five steps each way (the normalised angle would jump by 360 there).
    private static void Tilt(Transform? mirror, float step, Func<float, bool> allowed)
    {
        if (mirror is null) return;
        var a = mirror.LocalEulerAnglesAsEntered;
        // Only the tilt changes; the other two angles are written back as read.
        if (allowed(a.X)) mirror.LocalEulerAngles = a with { X = a.X + step };
    }

    /// <summary>
    /// The same as Tilt, but for the y angle.
    /// </summary>
    private static void Turn(Transform? mirror, float step, Func<float, bool> allowed)
    {
        if (mirror is null) return;
        var a = mirror.LocalEulerAnglesAsEntered;
        if (allowed(a.Y)) mirror.LocalEulerAngles = a with { Y = a.Y + step };
    }

    /// <summary>
    /// Sets all three angles at once, including z, which the steps never change.
    /// </summary>
    private static void Rest(Transform? mirror, Vector3 rest)
    {
        if (mirror is not null) mirror.LocalEulerAngles = rest;
    }
}
