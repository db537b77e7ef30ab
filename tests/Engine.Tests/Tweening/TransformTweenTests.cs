/*
 * Checks tweens on position, rotation, scale, UI rectangles and colours. Each test builds its
 * objects inside a TestHost, starts tweens and advances the manual clock, then compares the result
 * in world or local space. Halfway checks use linear easing, so the expected value is the plain
 * midpoint; end values are mostly compared exactly, and rotations mostly as orientations through
 * AssertSameRotation.
 */
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void MovesSetWorldOrLocalPositionAndSingleAxesLeaveTheOthers()
    {
        using var t = new TestHost();
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(100f, 0f, 0f);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);

        // World x 110 under a parent at x 100 must come out as local x 10.
        child.DOMove(new Vector3(110f, 0f, 0f), 1f);
        t.Advance(1f);
        Assert.Equal(new Vector3(10f, 0f, 0f), child.LocalPosition);

        child.DOLocalMove(new Vector3(0f, 2f, 0f), 1f);
        t.Advance(1f);
        Assert.Equal(new Vector3(100f, 2f, 0f), child.Position);

        // Both tweens run on one transform at the same time, so each must write only its own axis;
        // y keeps the 2 from the previous move.
        child.DOLocalMoveX(5f, 1f);
        child.DOMoveZ(7f, 1f);
        t.Advance(1f);
        Assert.Equal(new Vector3(5f, 2f, 7f), child.LocalPosition);
    }

    /// <summary>
    /// Each row gives start, end and expected halfway angles. From 10 to 550 is 540 degrees, which
    /// shortens to 180 and keeps its sign, so halfway is 10 + 90 = 100.
    /// </summary>
    [Theory]
    // Each axis takes its shortest way: 350 → 10 crosses 0, and 10 → 350 goes back through it.
    [InlineData(0f, 350f, 0f, 0f, 10f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 0f, 350f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 26f, 0f, 0f, 13f)]
    // Half a turn ahead stays ahead: the wheel spin asks for x + 540.
    [InlineData(10f, 0f, 0f, 550f, 0f, 0f, 100f, 0f, 0f)]
    public void FastRotationTakesTheShortestWayPerAxis(float sx, float sy, float sz, float ex, float ey, float ez, float mx, float my, float mz)
    {
        using var t = new TestHost();
        var tr = new SceneObject("R").Transform;
        tr.LocalEulerAngles = new Vector3(sx, sy, sz);
        tr.DOLocalRotate(new Vector3(ex, ey, ez), 1f).SetEase(Ease.Linear);

        t.Advance(0.5f);
        AssertSameRotation(Angles.FromEuler(mx, my, mz), tr.LocalRotation);
        t.Advance(0.5f);
        // Although the turn itself was shortened, the angles read back at the end are those asked
        // for, such as 550 rather than 190.
        Assert.Equal(new Vector3(ex, ey, ez), tr.LocalEulerAnglesAsEntered);
    }

    [Fact]
    public void FastRotationStartsFromTheEulerFormNearestTheTarget()
    {
        using var t = new TestHost();
        var tr = new SceneObject("R").Transform;
        // Pitched past the vertical, this orientation reads back as (80, 180, 180).
        tr.LocalEulerAngles = new Vector3(100f, 0f, 0f);
        // Starting from the read-back form would swing y and z through half a turn; starting from
        // (100, 0, 0) gives 110 halfway.
        tr.DOLocalRotate(new Vector3(120f, 0f, 0f), 1f).SetEase(Ease.Linear);

        t.Advance(0.5f);
        AssertSameRotation(Angles.FromEuler(110f, 0f, 0f), tr.LocalRotation);
    }

    [Fact]
    public void FastBeyond360TurnsTheFullCircleEveryLoopOnUnscaledTime()
    {
        using var t = new TestHost();
        var icon = new SceneObject("Icon").Transform;
        // A shortest-way turn to 360 would be no turn at all. This mode makes the full circle, 90
        // degrees per quarter-second frame, and unscaled time keeps it going at a time scale of 0.
        var tween = icon.DOLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);
        Time.TimeScale = 0f;

        t.Frame(0.25f);
        AssertSameRotation(Angles.FromEuler(0f, 0f, 90f), icon.LocalRotation);
        t.Advance(1f);
        AssertSameRotation(Angles.FromEuler(0f, 0f, 90f), icon.LocalRotation);
        t.Frame(0.25f);
        AssertSameRotation(Angles.FromEuler(0f, 0f, 180f), icon.LocalRotation);
        Assert.True(tween.IsPlaying());
    }

    [Fact]
    public void WorldRotationIsInWorldSpace()
    {
        using var t = new TestHost();
        var parent = new SceneObject("P").Transform;
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);

        // World heading 135 less the parent's 90 leaves 45 locally.
        child.DORotate(new Vector3(0f, 135f, 0f), 1f);
        t.Advance(1f);
        AssertSameRotation(Angles.FromEuler(0f, 45f, 0f), child.LocalRotation);
    }

    [Fact]
    public void ScalesByVectorOrByOneFactor()
    {
        using var t = new TestHost();
        var tr = new SceneObject("S").Transform;
        tr.DOScale(new Vector3(1f, 2f, 3f), 0.5f);
        t.Advance(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), tr.LocalScale);
        tr.DOScale(0.7f, 0.5f);
        t.Advance(0.5f);
        Assert.Equal(new Vector3(0.7f), tr.LocalScale);
    }

    [Fact]
    public void RectangleTweensMoveAnchoredPositionAndSize()
    {
        using var t = new TestHost();
        var rect = (RectTransform)SceneObject.CreateWithRect("Panel").Transform;
        rect.DOAnchorPos(new Vector2(40f, -20f), 1f).SetEase(Ease.Linear);
        rect.DOSizeDelta(new Vector2(300f, 44f), 1f).SetEase(Ease.Linear);

        t.Advance(0.5f);
        Assert.Equal(new Vector2(20f, -10f), rect.AnchoredPosition);
        // The rectangle starts at a size of (100, 100), so halfway to (300, 44) is (200, 72).
        Assert.Equal(new Vector2(200f, 72f), rect.SizeDelta);
        t.Advance(0.5f);
        Assert.Equal(new Vector2(40f, -20f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 44f), rect.SizeDelta);
    }

    [Fact]
    public void ColourTweensMoveAllChannelsOrOnlyAlpha()
    {
        using var t = new TestHost();
        var color = new Color(0.15f, 0.15f, 0.15f);
        DOTween.To(() => color, c => color = c, new Color(0f, 1f, 0f), 0.5f);
        t.Advance(0.5f);
        Assert.Equal(new Color(0f, 1f, 0f), color);

        DOTween.ToAlpha(() => color, c => color = c, 0f, 1f).SetEase(Ease.Linear);
        t.Advance(0.5f);
        // Red, green and blue are read live, so a change made meanwhile is kept.
        color = color with { R = 1f };
        t.Advance(0.5f);
        Assert.Equal(new Color(1f, 1f, 0f, 0f), color);
    }

    /// <summary>
    /// Measures the angle between the two orientations, so different Euler forms of one rotation,
    /// such as 0 and 360 degrees, count as equal.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(Angles.Angle(expected, actual) < 0.01f, $"expected {Angles.ToEuler(expected)}, got {Angles.ToEuler(actual)}");
}
