/*
 * Checks the mirror and seat panels on a CarScene built with a panel. A test opens the panel
 * through the UIManager singleton, runs a frame before relying on what opening does, then presses
 * buttons or calls the panel's methods. Results are read from the transforms the panel moves (the
 * mirror glasses, the HoodCamera) and from the calls the fake game mode records in order. The
 * mirror tests need their glass objects in place before the panel opens, so they go through
 * MirrorScene.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Trainer.Tests.World.Car;

/// <summary>The mirror and seat screens: their limits, resets, and what they tell the game mode.</summary>
public sealed class MirrorSeatTests
{
    /// <summary>
    /// Hangs a mount and its glass under the car for each side, at the given angles, and only then
    /// opens the panel, because the limits are measured from the angles the glasses have at that
    /// point. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (CarScene s, Transform left, Transform right) MirrorScene(Vector3 leftAt, Vector3 rightAt)
    {
        var s = new CarScene(panel: true);
        Transform Glass(string mount, Vector3 euler)
        {
            var m = CarScene.Child(s.CarObject, mount);
            var g = CarScene.Child(m, mount + "Glass").Transform;
            g.LocalEulerAngles = euler;
            return g;
        }
        var left = Glass("MirrorLeft", leftAt);
        var right = Glass("MirrorRight", rightAt);
        UIManager.Instance.OpenPanel<MirrorPanel>(UIManager.Instance.TipWin);
        s.T.Frame();
        return (s, left, right);
    }

    /// <summary>
    /// Finds the button by name under the open panel and invokes its click event, so the panel's
    /// own wiring is tested too. It needs MirrorPanel open; an unknown button name fails on a null.
    /// </summary>
    private static void Press(string button, int times)
    {
        var b = Misc.findChild(UIManager.Instance.GetScript<MirrorPanel>()!.Transform, button)!.GetComponent<Button>()!;
        for (var i = 0; i < times; i++) b.OnClick.Invoke();
    }

    /// <summary>Each button six times from the demo car's rest angles, across ±180 for the right mirror's turn.</summary>
    [Theory]
    [InlineData("Left_UpBtn", 0, -5f)]
    [InlineData("Left_DownBtn", 0, 5f)]
    [InlineData("Left_LeftBtn", 1, 5f)]
    [InlineData("Left_RightBtn", 1, -5f)]
    [InlineData("Right_UpBtn", 2, -5f)]
    [InlineData("Right_DownBtn", 2, 5f)]
    [InlineData("Right_LeftBtn", 3, 5f)]
    [InlineData("Right_RightBtn", 3, -5f)]
    public void EachMirrorMovesExactlyFiveStepsEachWay(string button, int axis, float moved)
    {
        // The right glass starts at a turn of 177.96, so five steps up give 182.96. Angles are
        // read as entered because a wrapped reading would be about -177, a delta of -355 instead
        // of 5.
        var (s, left, right) = MirrorScene(new Vector3(4.575f, -168.18f, 0f), new Vector3(7.003f, 177.96f, -0.115f));
        using var _ = s;
        var before = (left.LocalEulerAnglesAsEntered, right.LocalEulerAnglesAsEntered);
        Press(button, 6);
        var (l, r) = (left.LocalEulerAnglesAsEntered, right.LocalEulerAnglesAsEntered);
        float[] delta = [l.X - before.Item1.X, l.Y - before.Item1.Y, r.X - before.Item2.X, r.Y - before.Item2.Y];
        // Six presses of one degree must move 5, so the sixth is refused. The other three deltas
        // must stay 0, which catches a button wired to the wrong glass or axis.
        for (var i = 0; i < 4; i++) Assert.Equal(i == axis ? moved : 0f, delta[i], 3);
    }

    [Fact]
    public void ResetPutsTheGlassBackAndKeepsTheStartingLimits()
    {
        var (s, left, _) = MirrorScene(new Vector3(10f, -160f, 0f), new Vector3(7f, 178f, 0f));
        using var _s = s;
        // Two presses take the tilt from 10 to 8, so the reset has something to undo. It restores
        // fixed angles, not the ones the scene started with.
        Press("Left_UpBtn", 2);
        Press("Left_RectBtn", 1);
        Assert.Equal(new Vector3(4.575f, -168.18f, 0f), left.LocalEulerAnglesAsEntered);
        // The limits are still 10 − 5 … 10 + 5: from 4.575 up is refused, down works.
        Press("Left_UpBtn", 1);
        Assert.Equal(4.575f, left.LocalEulerAnglesAsEntered.X, 3);
        Press("Left_DownBtn", 1);
        Assert.Equal(5.575f, left.LocalEulerAnglesAsEntered.X, 3);
    }

    [Fact]
    public void BeforeTheRunTheScreensCloseTheStartScreenAndOnCloseOpenTheSettings()
    {
        using var s = new CarScene(panel: true);
        UIManager.Instance.OpenPanel<SeatPanel>(UIManager.Instance.TipWin);
        s.T.Frame();
        Assert.Equal(["CloseStartGamePanel"], s.Game.Calls);
        UIManager.Instance.ClosePanel<SeatPanel>();
        Assert.Equal(["CloseStartGamePanel", "SettingPanel"], s.Game.Calls);
        // With the run started, opening a screen must leave the game mode alone, so the expected
        // list stays the same two calls.
        s.Game.isStart = true;
        UIManager.Instance.OpenPanel<MirrorPanel>(UIManager.Instance.TipWin);
        s.T.Frame();
        Assert.Equal(["CloseStartGamePanel", "SettingPanel"], s.Game.Calls);
    }

    [Fact]
    public void SeatLimitsAndReset()
    {
        using var s = new CarScene(panel: true);
        var hood = s.CarObject.Transform.Find("HoodCamera")!;
        var seat = UIManager.Instance.OpenPanel<SeatPanel>(UIManager.Instance.TipWin)!;
        s.T.Frame();
        // The reset gives a known position to count from. Height then rises 0.002 a press: 1.097,
        // 1.099, 1.101, and the third press is refused.
        seat.OnSeatChangeRect();
        Assert.Equal(new Vector3(-0.366f, 1.097f, 0.15f), hood.LocalPosition);
        seat.OnSeatChangeUp();
        Assert.Equal(1.099f, hood.LocalPosition.Y, 4);
        seat.OnSeatChangeUp();
        Assert.Equal(1.101f, hood.LocalPosition.Y, 4);
        seat.OnSeatChangeUp();
        Assert.Equal(1.101f, hood.LocalPosition.Y, 4);
        // A hundred presses of 0.002 would cover 0.2, more than the travel in each direction, so
        // the seat ends at its limit. The ranges allow for the last step stopping just short of
        // it.
        for (var i = 0; i < 100; i++) seat.OnSeatChangeDown();
        Assert.InRange(hood.LocalPosition.Y, 0.997f, 1.0f);
        for (var i = 0; i < 100; i++) seat.OnSeatChangeForword();
        Assert.InRange(hood.LocalPosition.Z, 0.21f, 0.212f);
        for (var i = 0; i < 100; i++) seat.OnSeatChangeBack();
        Assert.InRange(hood.LocalPosition.Z, 0.098f, 0.1f);
    }

    [Fact]
    public void WithoutTheCarsPartsTheScreensSayItAndTheButtonsDoNothing()
    {
        // No mirror mounts are added here, so the panel has no glass to turn. The presses must
        // pass without an exception and leave a warning that names the missing part.
        using var s = new CarScene(panel: true);
        using var log = new LogCapture();
        var mirror = UIManager.Instance.OpenPanel<MirrorPanel>(UIManager.Instance.TipWin)!;
        s.T.Frame();
        mirror.OnLeftMirrorChangeUp();
        mirror.OnRightMirrorChangeRect();
        Assert.Contains(log.Texts(LogType.Warning), w => w.Contains("MirrorLeft"));
    }
}
