/*
 * Drives the plan editor through 60 pseudo-random actions per seed and checks after each that
 * markers, records and route arrows still agree. Plan builds the JSON, the theory opens it in a
 * PlanRig, and Act performs one action and returns a short word for the trace. Indexes shift when
 * points come and go, so the test remembers the Data record behind a marker or an arrow end and
 * compares by reference. Some assertions carry the trace as their message, which shows the actions
 * that led to the failure.
 */
using System.Globalization;
using Engine.Core;

namespace Trainer.Tests.Editor.Plan;

/// <summary>
/// Random edit sequences (seeded): after every step "Way", the working lists, the new markers, the
/// project markers and each route arrow still describe the same points.
/// </summary>
public class PlanEditSequenceTests
{
    // Twelve points; three teaching points carry an arrow over two later points and a blinking area.
    private static string Plan()
    {
        var points = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // The arrows run 2 to 4, 6 to 9 and 9 to 11, so index 9 ends one arrow and starts
            // another; an insert or delete before it has to shift both.
            string? teach = i switch
            {
                1 => Teach(2, 4),
                5 => Teach(6, 9),
                8 => Teach(9, 11),
                _ => null,
            };
            points.Add(PlanRig.Point(teach is null ? 1 : 2, i * 10, i % 3, teach));
        }
        return PlanRig.Plan(points.ToArray());

        // The ".5" is text joined to the index, not arithmetic: start 2 gives FlashingPositionX
        // 2.5.
        static string Teach(int start, int end) => string.Create(CultureInfo.InvariantCulture,
            $"{{\"Name\":\"T\",\"ArrowStart\":{start},\"ArrowEnd\":{end},\"FlashingPositionX\":{start}.5,\"FlashingSizeX\":1,\"FlashingSizeY\":1,\"FlashingSizeZ\":1}}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_edit_keeps_the_plan_aligned(int seed)
    {
        using var rig = new PlanRig(Plan());
        var random = new Random(seed);
        // What each arrow and each project marker named at the start, by record.
        var arrows = rig.Points.Where(p => p.Teachplan is { } t && t.ArrowStart != t.ArrowEnd)
            .ToDictionary(p => p, p => (Start: (Data?)rig.Points[p.Teachplan!.ArrowStart], End: (Data?)rig.Points[p.Teachplan.ArrowEnd]));
        var owners = new Dictionary<SceneObject, Data>();
        var steps = new List<string>();

        for (var step = 0; step < 60; step++)
        {
            // Runs before the action, while the keys still match rig.Points. TryAdd keeps the
            // first record seen for a marker, so a marker filed under a wrong key later cannot
            // overwrite its own expectation.
            foreach (var (key, markers) in rig.Editor.creatList)
                foreach (var m in markers)
                    owners.TryAdd(m, rig.Points[key]);
            var action = Act(rig, random);
            // Added before the frame and the checks, so the trace ends with the action being
            // checked.
            steps.Add(action);
            rig.Frame();
            var trace = string.Join(" ", steps);

            rig.Rig.AssertAlignedLoosely(rig.Points.Count);
            Assert.All(rig.Editor.NewPoints, m => Assert.Same(rig.Way, m.Transform.Parent));
            Assert.Equal(rig.Editor.NewPoints.Count, rig.Editor.NewPoints.Distinct().Count());
            foreach (var (key, markers) in rig.Editor.creatList)
            {
                Assert.InRange(key, 0, rig.Points.Count - 1);
                // A marker that first appeared during this action has no owner yet and passes; the
                // loop at the top of the next step picks it up.
                foreach (var m in markers.Where(m => m.IsAlive))
                    Assert.True(!owners.TryGetValue(m, out var owner) || ReferenceEquals(owner, rig.Points[key]), trace);
            }
            foreach (var (record, ends) in arrows)
            {
                // A record that was deleted, or that lost its Teachplan by becoming a way point,
                // has no arrow left to compare.
                if (!rig.Points.Contains(record) || record.Teachplan is not { } plan) continue;
                if (plan.ArrowStart == -1 && plan.ArrowEnd == -1)
                {
                    // Remembers that the arrow was cleared, so a real index showing up later fails
                    // the null check below. Replacing the value of an existing key is allowed
                    // during this foreach; adding a key would throw.
                    arrows[record] = (null, null);
                    continue;
                }
                Assert.True(ends.Start is not null, trace);
                Assert.Same(ends.Start, rig.Points[plan.ArrowStart]);
                Assert.Same(ends.End, rig.Points[plan.ArrowEnd]);
            }
        }
    }

    /// <summary>
    /// Draws 0 to 9, with two of the ten values going to a marker click. When a case's guard fails,
    /// such as a popup action with no popup shown, the draw falls through to "none" and the step
    /// changes nothing.
    /// </summary>
    private static string Act(PlanRig rig, Random random)
    {
        var popup = rig.PopupShown ? rig.Popup : null;
        switch (random.Next(10))
        {
            case 0 or 1:
            {
                var i = random.Next(rig.Way.ChildCount);
                rig.Click(i);
                return "click" + i;
            }
            case 2 when popup is not null:
                popup.AddAdjacentPoint();
                return "add";
            // Needs three markers, so this delete leaves at least two for later clicks to draw
            // from.
            case 3 when popup is not null && rig.Way.ChildCount > 2:
                popup.DeleteChoosePoint();
                return "delete";
            case 4 when popup is not null:
                popup.MoveUp();
                popup.MoveRight();
                return "nudge";
            case 5 when popup is not null:
                popup.SavePoint();
                return "save";
            case 6 when popup is not null:
                popup.SetWayPoint();
                return "way";
            case 7 when popup is not null:
                popup.Return();
                return "return";
            case 8:
            {
                // Destroyed rows can still be in the list, so the draw is made among the live
                // ones.
                var rows = rig.List.teachPoints.Where(r => r.IsAlive).ToList();
                if (rows.Count == 0) return "norow";
                var row = random.Next(rows.Count);
                rows[row].GetComponent<PointUIItem>()!.OnClickThis();
                return "row" + row;
            }
            case 9:
                rig.List.ChangeShowType();
                return "list";
            default:
                return "none";
        }
    }
}
