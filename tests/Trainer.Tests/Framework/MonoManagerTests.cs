/*
 * Tests the manager through which plain code can receive engine callbacks and run coroutines
 * without a component of its own. Listeners added to MonoManager.Instance are raised from a host
 * object named MonoController, so the tests trigger them by stepping, pausing, quitting or
 * destroying through the engine. Coroutines come in three kinds: tracked ones, whose stop
 * callbacks run on a bulk stop; untracked ones, which a bulk stop spares; and ones in a task slot,
 * where a new routine replaces the previous one. Steps and Named supply the routines, and each
 * test has its own TestHost.
 */
using System.Collections;
using Engine.Core;

namespace Trainer.Tests.Framework;

public class MonoManagerTests
{
    [Fact]
    public void The_host_object_is_named_and_kept_across_scene_loads_from_its_first_frame()
    {
        using var t = new TestHost();
        SceneManager.Register("Next", _ => { });
        var updates = 0;
        MonoManager.Instance.AddUpdateListener(() => updates++);
        // A scene switch in the very frame that made the host must not take it away.
        SceneManager.LoadScene("Next");
        t.Frame();
        t.Frame();

        var host = SceneObject.Find("MonoController");
        Assert.NotNull(host);
        Assert.NotNull(host!.GetComponent<MonoController>());
        Assert.Equal("DontDestroyOnLoad", host.Scene!.Name);
        // One update for each of the two frames: the scene switch costs the listener no frame.
        Assert.Equal(2, updates);

        SceneManager.LoadScene("Next");
        t.Frame();
        Assert.Equal(3, updates);
    }

    [Fact]
    public void Each_list_is_raised_by_its_engine_callback()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var m = MonoManager.Instance;
        m.AddUpdateListener(() => calls.Add("update"));
        m.AddLateUpdateListener(() => calls.Add("late"));
        m.AddFixedUpdateListener(() => calls.Add("fixed"));
        m.AddOnApplicationPauseListener(() => calls.Add("pause"));
        m.AddOnApplicationQuitListener(() => calls.Add("quit"));
        m.AddOnDestroyListener(() => calls.Add("destroy"));

        // A frame of 0.02 seconds is long enough for one fixed step, which comes before update and
        // late update.
        t.Frame(0.02f);
        Assert.Equal(["fixed", "update", "late"], calls);

        calls.Clear();
        t.Host.SetPaused(true);
        // Resuming must not raise the list, so the two calls leave a single "pause".
        t.Host.SetPaused(false);
        Assert.Equal(["pause"], calls);

        calls.Clear();
        // Immediate destruction raises the destroy list without another frame, and the quit list
        // stays silent.
        EngineObject.DestroyImmediate(SceneObject.Find("MonoController"));
        Assert.Equal(["destroy"], calls);
    }

    [Fact]
    public void Quitting_raises_the_quit_list()
    {
        using var t = new TestHost();
        var quits = 0;
        MonoManager.Instance.AddOnApplicationQuitListener(() => quits++);
        t.Frame();
        t.Host.RequestQuit();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_removal_leaves_one()
    {
        using var t = new TestHost();
        var counter = new Counter();
        var m = MonoManager.Instance;
        m.AddUpdateListener(counter.Tick);
        m.AddUpdateListener(counter.Tick);
        t.Frame();
        Assert.Equal(2, counter.Count);

        // A new delegate over the same object and method equals the registered ones. One of the
        // two goes, so the next frame adds 1 and the count reaches 3.
        m.RemoveUpdateListener(new Action(counter.Tick));
        t.Frame();
        Assert.Equal(3, counter.Count);

        m.RemoveUpdateListener(counter.Tick);
        // Nothing is left to remove by now; the extra call must do no harm.
        m.RemoveUpdateListener(counter.Tick);
        t.Frame();
        Assert.Equal(3, counter.Count);
    }

    [Fact]
    public void Removal_takes_out_the_most_recently_added_equal_listener()
    {
        using var t = new TestHost();
        var order = new List<string>();
        var counter = new Counter();
        var m = MonoManager.Instance;
        m.AddUpdateListener(counter.Tick);
        // The recorded count tells which tick survived: 1 if it is the one before this listener, 0
        // if it is the one after.
        m.AddUpdateListener(() => order.Add($"between:{counter.Count}"));
        m.AddUpdateListener(counter.Tick);
        m.RemoveUpdateListener(counter.Tick);
        t.Frame();
        // The first registration stays, so the tick happens before the middle listener.
        Assert.Equal(["between:1"], order);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        var ran = false;
        // The failing listener comes first, so a round that stopped at the exception would leave
        // ran false.
        MonoManager.Instance.AddUpdateListener(() => throw new InvalidOperationException("boom"));
        MonoManager.Instance.AddUpdateListener(() => ran = true);
        t.Frame();
        Assert.True(ran);
        Assert.Contains(log.Entries, e => e.Type == Engine.LogType.Exception && e.Text.Contains("boom"));
    }

    [Fact]
    public void StopAllCoroutines_runs_stop_callbacks_newest_first_and_spares_untracked_routines()
    {
        using var t = new TestHost();
        var m = MonoManager.Instance;
        var order = new List<string>();
        // This routine ends without a single yield, yet its record stays and its callback still
        // runs on the bulk stop.
        var finished = m.StartCoroutine(Steps(0), () => order.Add("A"));
        var b = m.StartCoroutine(Steps(100), () => order.Add("B"));
        var c = m.StartCoroutine(Steps(100), () => order.Add("C"));
        var free = m.StartCoroutineDontStop(Steps(100));
        t.Frame();
        Assert.True(finished.IsFinished);

        m.StopAllCoroutines();

        // Callbacks are stacked in the order A, B, C, so the bulk stop takes them off as C, B, A.
        Assert.Equal(["C", "B", "A"], order);
        Assert.True(b.IsFinished);
        Assert.True(c.IsFinished);
        Assert.False(free.IsFinished);

        // The stack is empty now: a second bulk stop runs nothing.
        order.Clear();
        m.StopAllCoroutines();
        Assert.Empty(order);
    }

    [Fact]
    public void Stopping_one_routine_runs_no_callback_but_keeps_its_record()
    {
        using var t = new TestHost();
        var m = MonoManager.Instance;
        var order = new List<string>();
        var routine = Steps(100);
        var handle = m.StartCoroutine(routine, () => order.Add("stopped"));

        // A single stop ends the routine but leaves its callback on the stack, so the later bulk
        // stop still runs it, although the routine is long finished.
        m.StopCoroutine(handle);
        Assert.True(handle.IsFinished);
        Assert.Empty(order);

        m.StopAllCoroutines();
        Assert.Equal(["stopped"], order);
    }

    [Fact]
    public void Stopping_by_enumerator_ends_that_routine()
    {
        using var t = new TestHost();
        var routine = Steps(100);
        var handle = MonoManager.Instance.StartCoroutine(routine);
        // The enumerator must be the very object that was started; another call to Steps would
        // create a different one.
        MonoManager.Instance.StopCoroutine(routine);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void A_task_slot_stops_its_previous_routine_before_the_next_starts()
    {
        using var t = new TestHost();
        var m = MonoManager.Instance;
        var log = new List<string>();
        m.StartCoroutineByTaskType(TaskCoroutineType.TrainPanel1, Named("first", log));
        t.Frame();
        // Starting in an occupied slot stops the old routine first. The log so far holds
        // first:start and first:step, so the new routine's start must be entry 2, with nothing
        // from "first" after it.
        m.StartCoroutineByTaskType(TaskCoroutineType.TrainPanel1, Named("second", log));
        t.Frames(2);

        Assert.Equal("first:start", log[0]);
        Assert.Equal("first:step", log[1]);
        Assert.Equal("second:start", log[2]);
        Assert.DoesNotContain(log.Skip(2), s => s.StartsWith("first"));

        m.CloseCoroutineByTaskType(TaskCoroutineType.TrainPanel1);
        // The count is taken after closing the slot; the endless routine would raise it on each
        // frame if it were still running.
        var count = log.Count;
        t.Frames(2);
        Assert.Equal(count, log.Count);
    }

    /// <summary>
    /// Yields n times: 100 outlasts the few frames a test steps, and 0 finishes on the first run.
    /// </summary>
    private static IEnumerator Steps(int n)
    {
        for (var i = 0; i < n; i++) yield return null;
    }

    /// <summary>
    /// Logs its start on the first run and a step on each later one. It has no end of its own, so
    /// only a stop can silence it.
    /// </summary>
    private static IEnumerator Named(string name, List<string> log)
    {
        log.Add(name + ":start");
        while (true)
        {
            yield return null;
            log.Add(name + ":step");
        }
    }

    /// <summary>
    /// Gives the tests a named method on an object, so that delegates created separately compare
    /// equal, which two separately written lambdas would not.
    /// </summary>
    private sealed class Counter
    {
        public int Count;
        public void Tick() => Count++;
    }
}
