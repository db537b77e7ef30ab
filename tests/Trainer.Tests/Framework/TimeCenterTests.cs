/*
 * Steps TimeCenter frame by frame through TestHost and checks when callbacks run, how loops are
 * counted, and how ids and records are removed and reused. Each test creates its TestHost first,
 * adds timers through TimeCenter.Instance or the Utils helpers, advances frames, then reads
 * m_fired or a local list. A frame lasts 1/60 s unless the test passes a length, so the expected
 * frame numbers follow from target, speed and frame length. Callbacks run inside the frame step,
 * on the test's own call path, so no waiting is needed.
 */
using Engine;
using Engine.Core;

namespace Trainer.Tests.Framework;

public class TimeCenterTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> m_fired = new();

    /// <summary>
    /// Each conversion of this instance method to an Action makes a separate delegate object, which
    /// matters where removal compares callbacks.
    /// </summary>
    private void Fire() => m_fired.Add("fire");
    /// <summary>
    /// Being static, this count outlives a test instance, so the test that reads it sets it to zero
    /// first.
    /// </summary>
    private static int s_staticFired;
    /// <summary>
    /// A delegate made from this static method has a null Target, which is the "unbound" case
    /// tested below.
    /// </summary>
    private static void StaticFire() => s_staticFired++;

    [Fact]
    public void A_one_shot_timer_fires_in_the_frame_its_count_reaches_the_target_and_is_gone()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        var id = tc.AddTimeEvent(0.5f, Fire);

        // 29 frames make 29/60 = 0.483 s, just short of 0.5 s; the 30th frame reaches the target.
        t.Frames(29);
        Assert.Empty(m_fired);
        Assert.Equal(0.5f - 29f / 60f, tc.GetRemainingTime(id), 4);
        t.Frame();
        Assert.Single(m_fired);
        Assert.False(tc.HasTask(id));
        // -1 means that no record exists, which differs from a live timer with 0 loops left.
        Assert.Equal(-1, tc.GetLoopCount(id));
        t.Frames(60);
        Assert.Single(m_fired);
    }

    [Fact]
    public void Timers_stand_still_while_the_time_scale_is_zero()
    {
        using var t = new TestHost();
        var id = TimeCenter.Instance.AddTimeEvent(0.1f, Fire);
        Time.TimeScale = 0f;
        t.Frames(120);
        Assert.Empty(m_fired);
        Assert.Equal(0f, TimeCenter.Instance.GetCurrentTime(id));

        Time.TimeScale = 1f;
        // Six frames of 1/60 s add up to exactly the 0.1 s target, so any time counted during the
        // pause would have shown up above.
        t.Frames(6);
        Assert.Single(m_fired);
    }

    [Fact]
    public void A_repeating_timer_counts_down_before_each_firing()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        var seen = new List<int>();
        // Declared before the lambda so that it can be captured; the callback first runs in a
        // later frame, when the id is already assigned.
        var id = 0;
        id = tc.AddTimeEvent(0.1f, () => seen.Add(tc.GetLoopCount(id)), 3);

        t.Frames(60, 0.05f);

        // The count drops from 3 to 2 before the first call. The last call sees 0 and not -1, so
        // the record still exists while its final callback runs.
        Assert.Equal([2, 1, 0], seen);
        Assert.False(tc.HasTask(id));
    }

    [Fact]
    public void A_repeating_timer_drops_the_overshoot()
    {
        using var t = new TestHost();
        var frames = new List<int>();
        TimeCenter.Instance.AddTimeEvent(0.1f, () => frames.Add(Time.FrameCount), 2);
        // 0.15 s per frame: each period needs a whole frame of counting again.
        t.Frames(4, 0.15f);
        // Each 0.15 s frame passes the 0.1 s target once, and a timer fires at most once per frame
        // here. Both loops are used up after frame 2, so frames 3 and 4 add nothing.
        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void A_faster_timer_fires_when_half_its_target_has_passed()
    {
        using var t = new TestHost();
        var order = new List<string>();
        // The third argument is the loop count and the fourth the speed. At speed 2 the 1 s target
        // is reached after 0.5 s, in frame 5; at speed 1 in frame 10.
        TimeCenter.Instance.AddTimeEvent(1f, () => order.Add($"slow@{Time.FrameCount}"), 1, 1f);
        TimeCenter.Instance.AddTimeEvent(1f, () => order.Add($"fast@{Time.FrameCount}"), 1, 2f);
        t.Frames(10, 0.1f);
        Assert.Equal(["fast@5", "slow@10"], order);
    }

    [Fact]
    public void A_timer_added_by_a_callback_is_not_advanced_in_that_frame()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        var inner = 0;
        tc.AddTimeEvent(0.1f, () => inner = tc.AddTimeEvent(0.1f, Fire));
        t.Frame(0.1f);
        // The new timer has the same 0.1 s target, so advancing it in this frame would have fired
        // it at once.
        Assert.Equal(0f, tc.GetCurrentTime(inner));
        Assert.Empty(m_fired);
        t.Frame(0.1f);
        Assert.Single(m_fired);
    }

    [Fact]
    public void A_due_timer_removed_by_an_earlier_callback_does_not_fire_even_when_its_record_is_reused()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        var fired = new List<string>();
        var second = 0;
        tc.AddTimeEvent(0.1f, () =>
        {
            tc.RemoveTimeEvent(second);
            // The removed record goes back to the pool and comes out again for this new timer.
            tc.AddTimeEvent(5f, () => fired.Add("new"));
        });
        // Added after the first timer, so both are due in the same frame but the first callback
        // runs before this one's turn.
        second = tc.AddTimeEvent(0.1f, () => fired.Add("second"));

        t.Frame(0.1f);

        Assert.Empty(fired);
        // The replacement took the next id and still has its single loop. Firing it by way of the
        // reused record would have put "new" in the list.
        Assert.Equal(1, tc.GetLoopCount(second + 1));
    }

    [Fact]
    public void A_failing_callback_is_logged_counts_as_a_firing_and_the_others_fire()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var tc = TimeCenter.Instance;
        var seen = new List<int>();
        var failing = 0;
        failing = tc.AddTimeEvent(0.1f, () =>
        {
            // Reads the count before throwing: it is already down from 2 to 1.
            seen.Add(tc.GetLoopCount(failing));
            throw new InvalidOperationException("bad");
        }, 2);
        tc.AddTimeEvent(0.1f, Fire);

        t.Frame(0.1f);

        Assert.Single(m_fired);
        Assert.Equal([1], seen);
        Assert.Equal(1, tc.GetLoopCount(failing));
        // The log text is a prefix followed by the exception's type name and message, so the check
        // covers only the start and leaves the stack trace open.
        var error = Assert.Single(log.Texts(LogType.Error));
        Assert.StartsWith("TimeCenter Error: System.InvalidOperationException: bad", error);
    }

    [Fact]
    public void A_timer_without_a_bound_callback_never_fires_and_restarts_until_removed()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        s_staticFired = 0;
        var unbound = tc.AddTimeEvent(0.1f, StaticFire, 1);
        var empty = tc.AddTimeEvent(0.1f, null, 2);
        var once = tc.AddTimeEvent(0.1f, null, 0);

        t.Frames(3, 0.1f);

        // Three full periods pass without a call. Restarting does not use up a loop, so the counts
        // stay 1 and 2, while the timer added with 0 loops is dropped.
        Assert.Equal(0, s_staticFired);
        Assert.True(tc.HasTask(unbound));
        Assert.Equal(1, tc.GetLoopCount(unbound));
        Assert.Equal(2, tc.GetLoopCount(empty));
        Assert.False(tc.HasTask(once));
    }

    [Fact]
    public void Removal_by_callback_goes_by_identity()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        Action callback = Fire;
        var id = tc.AddTimeEvent(1f, callback);

        // This delegate equals the stored one under Equals but is another object, so nothing is
        // removed. Callers must keep the delegate they passed in.
        Assert.False(tc.RemoveTimeEvent(new Action(Fire)));
        Assert.True(tc.HasTask(id));
        Assert.True(tc.RemoveTimeEvent(callback));
        Assert.False(tc.HasTask(id));
        Assert.False(tc.RemoveTimeEvent(id));
    }

    [Fact]
    public void Queries_and_changes_of_an_unknown_id()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        using var log = new LogCapture();

        Assert.Equal(-1f, tc.GetCurrentTime(42));
        Assert.Equal(-1f, tc.GetTargetTime(42));
        Assert.False(tc.TimeAcceleration(42, 2f));
        Assert.False(tc.AddCurrentTime(42, 1f));
        // The four calls above each log one warning. The four below return their failure values
        // silently, which is why the total is still 4 at the end.
        Assert.Equal(4, log.Texts(LogType.Warning).Count(w => w == "没有该时间任务: 42"));

        Assert.Equal(-1, tc.GetLoopCount(42));
        Assert.Equal(-1f, tc.GetRemainingTime(42));
        Assert.Equal(-1, tc.GetRemainingTimeToInt(42));
        Assert.False(tc.AddTargetTime(42, 1f));
        Assert.Equal(4, log.Entries.Count);
    }

    [Fact]
    public void Changes_take_effect_at_the_next_step()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        var id = tc.AddTimeEvent(1f, Fire);
        // Elapsed time now equals the target, yet nothing fires, because due timers are looked for
        // only during a frame step.
        Assert.True(tc.AddCurrentTime(id, 1f));
        Assert.Empty(m_fired);
        Assert.True(tc.AddTargetTime(id, 1f));
        Assert.True(tc.TimeAcceleration(id, 10f));
        Assert.Equal(2f, tc.GetTargetTime(id));
        Assert.Equal(1, tc.GetRemainingTimeToInt(id));
        // Elapsed 1 s plus 0.1 s at speed 10 gives 2 s, which meets the raised target.
        t.Frame(0.1f);
        Assert.Single(m_fired);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(1.4f, 1)]
    public void Remaining_time_to_int_rounds_halves_to_even(float remaining, int expected)
    {
        using var t = new TestHost();
        var id = TimeCenter.Instance.AddTimeEvent(remaining, Fire);
        Assert.Equal(expected, TimeCenter.Instance.GetRemainingTimeToInt(id));
    }

    [Fact]
    public void Ids_wrap_after_the_largest_and_skip_live_ones()
    {
        using var t = new TestHost();
        var tc = TimeCenter.Instance;
        // Looks the counter up by name, so renaming that field makes GetField return null and the
        // SetValue call below throw.
        var field = typeof(TimeCenter).GetField("m_TimeID", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var live = tc.AddTimeEvent(100f, Fire);
        Assert.Equal(1, live);

        // The field holds the next id to hand out, as the following add shows.
        field.SetValue(tc, int.MaxValue - 1);
        Assert.Equal(int.MaxValue - 1, tc.AddTimeEvent(100f, Fire));
        // Opened only now so that it records just the add that wraps around.
        using var log = new LogCapture();
        // 2147483647 is never handed out; id 1 is still live, so the new timer takes 2.
        Assert.Equal(2, tc.AddTimeEvent(100f, Fire));
        Assert.Equal(["错误"], log.Texts(LogType.Error));
        // The timer with id 1 keeps its own target, so the wrap did not overwrite its record.
        Assert.Equal(100f, tc.GetTargetTime(live));
    }

    [Fact]
    public void Utils_Delay_and_CancelDelay()
    {
        using var t = new TestHost();
        var id = Utils.Delay(this, 0.2f, Fire);
        // Held in a variable because the same delegate object has to be passed to CancelDelay.
        Action other = () => m_fired.Add("other");
        Utils.Delay(this, 0.2f, other);
        Assert.True(Utils.CancelDelay(this, other));
        t.Frames(12);
        Assert.Equal(["fire"], m_fired);
        // The delay has already fired after 12 frames (0.2 s), so there is nothing left to cancel.
        Assert.False(Utils.CancelDelay(this, id));
    }

    [Fact]
    public void Utils_CountDown_repeats_and_runs_at_normal_speed_by_default()
    {
        using var t = new TestHost();
        Utils.CountDown(this, 0.1f, Fire, 3);
        t.Frames(10, 0.1f);
        Assert.Equal(3, m_fired.Count);

        m_fired.Clear();
        // The last argument is the speed: at 2, the 1 s countdown ends after 0.5 s, within five
        // frames of 0.1 s.
        Utils.CountDown(this, 1f, Fire, 1, 2);
        t.Frames(5, 0.1f);
        Assert.Single(m_fired);
    }
}
