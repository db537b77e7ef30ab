/*
 * Checks the geometry under recorded drives with plain numbers, needing no engine host and no
 * built content. Headings are degrees clockwise from +Z, with north read as 360, so results near
 * the wrap are compared through Off.
 */
using System.Numerics;
using ContentBuilder.Simulation.Drives;

namespace ContentBuilder.Tests;

/// <summary>The pieces recorded drives are made of: the signal line's heading rule and the sideways moves.</summary>
public sealed class DriveLineTests
{
    [Theory]
    [InlineData(0f, 1f, 360f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 1f, 315f)]
    public void HeadingRunsClockwiseFromPlusZAndNeverReadsZero(float x, float z, float heading)
        => Assert.Equal(heading, SignalLine.Heading(new Vector3(x, 0, z)), 3);

    [Theory]
    [InlineData(0f, 4.775f)]
    [InlineData(0f, -4.775f)]
    [InlineData(180f, -4.775f)]
    [InlineData(90f, 2f)]
    public void AnSBendEndsItsLateralAwayFacingTheWayItStarted(float heading, float lateral)
    {
        const float radius = 5f;
        var start = new Vector3(10, 0, 20);
        var bend = DriveLines.SBend(start, heading, lateral, radius);
        // For heading 90 along is +X and right is -Z, so a lateral of 2 must end 2 units toward
        // -Z; a negative lateral ends on the left.
        var h = heading * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var right = new Vector3(along.Z, 0, -along.X);
        var moved = bend.End - start;
        Assert.Equal(lateral, Vector3.Dot(moved, right), 3);
        Assert.True(Vector3.Dot(moved, along) > 0);
        // Its arcs are drawn in pieces of 3° at most: the end pieces lie within half of that of the heading.
        Assert.InRange(Off(bend.HeadingAt(bend.Length), heading), 0f, 1.5f);
        Assert.InRange(Off(bend.HeadingAt(0), heading), 0f, 1.5f);
    }

    [Fact]
    public void ALateralMoveKeepsItsOffsetsBeforeAndAfterItsKeys()
    {
        var line = DriveLines.Lateral(DriveLines.Straight(0, 0, 0, 100), (20f, 0f), (40f, -3.5f));
        Assert.Equal(new Vector3(0, 0, 10), line.PointAt(10f));
        Assert.Equal(-3.5f, line.End.X, 4);
        // Z 30 is halfway between the keys at 20 and 40, so the offset there is half of -3.5.
        Assert.Equal(-1.75f, line.Points.MinBy(p => MathF.Abs(p.Z - 30f)).X, 2);
    }

    /// <summary>
    /// Smallest angle between two headings: 359 against 1 gives 358, then 898 % 360 = 178, then -2,
    /// so 2.
    /// </summary>
    private static float Off(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);
}
