/*
 * Checks TimeSystem, whose tasks run on a worker thread in real time, and the object cache of
 * WaitForHelper. The worker tests reset SingletonRegistry, call Init, add a task and then wait
 * with a timeout, because no frame step drives the callbacks. Without Init, tasks can still be
 * added, read, changed and removed, but the clock stays at zero. The registry is reset at the
 * start of each test so that none inherits tasks from the one before.
 */
using Engine;

namespace Trainer.Tests.Framework;

public class TimeSystemTests
{
    [Fact]
    public void A_task_fires_its_loop_count_on_the_worker_thread_and_is_then_gone()
    {
        SingletonRegistry.ResetAll();
        try
        {
            var ts = TimeSystem.Instance;
            ts.Init();
            var main = Environment.CurrentManagedThreadId;
            var threads = new List<int>();
            var done = new ManualResetEventSlim();
            var id = ts.AddTimeTask(0.2f, 2, () =>
            {
                threads.Add(Environment.CurrentManagedThreadId);
                // Set only after the second Add, so both thread ids are in the list when Wait
                // returns on the test thread.
                if (threads.Count == 2) done.Set();
            });

            Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
            Assert.Equal(2, threads.Count);
            Assert.DoesNotContain(main, threads);
            // Polled because the worker may drop the record only after the last callback has
            // already released the test thread.
            Assert.True(SpinWait.SpinUntil(() => !ts.HasTask(id), TimeSpan.FromSeconds(5)));
            Assert.Equal(0, ts.TimeTaskCount);
        }
        finally
        {
            // In finally, so a failed assertion does not leave the worker's singleton behind for
            // the next test.
            SingletonRegistry.ResetAll();
        }
    }

    [Fact]
    public void A_failing_callback_is_logged_and_still_counts()
    {
        SingletonRegistry.ResetAll();
        using var log = new LogCapture();
        try
        {
            var ts = TimeSystem.Instance;
            ts.Init();
            var calls = 0;
            var id = ts.AddTimeTask(0.01f, 2, () =>
            {
                calls++;
                throw new InvalidOperationException("worker failure");
            });
            // The task disappears only when both loops are used up, so this also shows that a
            // throwing call lowers the count.
            Assert.True(SpinWait.SpinUntil(() => !ts.HasTask(id), TimeSpan.FromSeconds(10)));
            Assert.Equal(2, calls);
            // Only the exception's message is logged here, without the type name that TimeCenter
            // writes.
            Assert.Equal(2, log.Texts(LogType.Error).Count(e => e == "worker failure"));
        }
        finally
        {
            SingletonRegistry.ResetAll();
        }
    }

    [Fact]
    public void A_task_removed_by_its_own_callback_stays_removed()
    {
        SingletonRegistry.ResetAll();
        try
        {
            var ts = TimeSystem.Instance;
            ts.Init();
            var calls = 0;
            var id = 0;
            id = ts.AddTimeTask(0.01f, 5, () =>
            {
                calls++;
                ts.RemoveTimeTask(id);
            });
            Assert.True(SpinWait.SpinUntil(() => calls > 0, TimeSpan.FromSeconds(10)));
            // Leaves room for about ten more periods of 10 ms; with four loops left, a task that
            // was put back would raise calls.
            Thread.Sleep(100);
            Assert.Equal(1, calls);
            Assert.False(ts.HasTask(id));
        }
        finally
        {
            SingletonRegistry.ResetAll();
        }
    }

    [Fact]
    public void Before_Init_nothing_fires_and_records_can_be_read()
    {
        SingletonRegistry.ResetAll();
        var ts = TimeSystem.Instance;
        Action callback = () => { };
        var id = ts.AddTimeTask(0.5f, 3, callback);
        // Ids are consecutive, and both loop count and callback may be left out.
        Assert.Equal(id + 1, ts.AddTimeTask(1f));

        var data = ts.GetTimeSystemData(id);
        Assert.Equal(0.5f, data.DelayTime);
        Assert.Equal(3, data.LoopCount);
        Assert.Equal(id, data.TimeID);
        Assert.Same(callback, data.Callback);
        Assert.Equal(3, ts.GetLoopCount(id));
        // The clock has not started, so the whole delay remains; ConsumeTime then takes 0.2 s off,
        // leaving 0.3 s.
        Assert.Equal(0.5, ts.GetRemainingTime(id), 3);
        Assert.True(ts.ConsumeTime(id, 0.2f));
        Assert.Equal(0.3, ts.GetRemainingTime(id), 3);

        Assert.Equal(default, ts.GetTimeSystemData(999));
        // An unknown id gives 0 here, where TimeCenter gives -1, so 0 alone does not prove that a
        // task exists.
        Assert.Equal(0, ts.GetLoopCount(999));
        Assert.Equal(0, ts.GetRemainingTime(999));
        Assert.False(ts.ConsumeTime(999, 1f));
        Assert.False(ts.RemoveTimeTask(999));
        Assert.True(ts.RemoveTimeTask(id));
        Assert.Equal(0, ts.ElapsedMilliseconds);
        SingletonRegistry.ResetAll();
    }

    [Fact]
    public void GetWaitForSecond_hands_out_one_object_per_duration()
    {
        SingletonRegistry.ResetAll();
        var a = WaitForHelper.Instance.GetWaitForSecond(1.5f);
        // Callers asking for the same duration share one instance.
        Assert.Same(a, WaitForHelper.Instance.GetWaitForSecond(1.5f));
        Assert.NotSame(a, WaitForHelper.Instance.GetWaitForSecond(2f));
        Assert.Equal(1.5f, a.Seconds);
    }
}
