/*
 * Checks how work queued through MainThreadDispatcher reaches the frame loop: an action waits for
 * the next Frame of the TestHost and runs on the thread that calls it. The tests cover several
 * producers at once, an action that throws and an action that queues another.
 */
namespace Engine.Tests.Core;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Actions_from_other_threads_run_on_the_next_frame_in_order()
    {
        using var t = new TestHost();
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Value)>();

        // Four threads queue 250 actions each; each thread's own actions must keep their order.
        var threads = Enumerable.Range(0, 4).Select(k => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                // A local for each pass, because the closures would otherwise share the loop
                // variable i. The value also names its source: 2007 is thread 2, action 7.
                var value = k * 1000 + i;
                MainThreadDispatcher.Enqueue(() => ran.Add((Environment.CurrentManagedThreadId, value)));
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        // The threads have ended and still nothing has run. The plain list needs no lock, as only
        // actions run by the frame add to it.
        Assert.Empty(ran);

        t.Frame();

        Assert.Equal(1000, ran.Count);
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        for (var k = 0; k < 4; k++)
        {
            // Order is checked for each thread separately; how the four sequences interleave is
            // left open.
            var mine = ran.Select(r => r.Value).Where(v => v / 1000 == k).ToList();
            Assert.Equal(Enumerable.Range(k * 1000, 250), mine);
        }
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        using var t = new TestHost();
        var errors = new List<string>();
        void Listen(string text, string trace, LogType type)
        {
            if (type == LogType.Exception) errors.Add(text);
        }
        Debug.MessageReceived += Listen;
        try
        {
            var ran = new List<int>();
            MainThreadDispatcher.Enqueue(() => ran.Add(1));
            MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
            MainThreadDispatcher.Enqueue(() => ran.Add(3));
            t.Frame();
            Assert.Equal([1, 3], ran);
            Assert.Equal(["InvalidOperationException: boom"], errors);
        }
        finally
        {
            // The event is static and outlives the test, so the listener must come off even when
            // an assertion fails.
            Debug.MessageReceived -= Listen;
        }
    }

    [Fact]
    public void An_action_queued_while_the_queue_runs_waits_for_the_next_frame()
    {
        using var t = new TestHost();
        var frames = new List<int>();
        MainThreadDispatcher.Enqueue(() =>
        {
            frames.Add(Time.FrameCount);
            MainThreadDispatcher.Enqueue(() => frames.Add(Time.FrameCount));
        });
        t.Frame();
        t.Frame();
        // The inner action is queued during frame 1 and must not run until frame 2.
        Assert.Equal([1, 2], frames);
    }
}
