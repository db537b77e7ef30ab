/*
 * Checks when coroutines resume and what ends them. Routines log a tag with the frame count, a
 * Host behaviour starts them, a TestHost steps fixed frames, and the log is compared as a whole.
 * The theory runs through the kinds of wait listed in Waits; the facts cover shared wait objects,
 * stopping, deactivation, waiting for another routine and exceptions.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    public class Host : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Does not end by itself, so a test sees it finish only by stopping it. It is also started
        /// by name with one argument, so the name and the single string parameter belong together.
        /// </summary>
        public IEnumerator Named(string tag)
        {
            while (true)
            {
                Log.Add(tag);
                yield return null;
            }
        }
    }

    /// <summary>
    /// Logs before each wait and once more at the end: two rounds with a null wait give "r@0",
    /// "r@1", "r end@2". The same wait object is yielded in every round.
    /// </summary>
    private static IEnumerator Record(List<string> log, string tag, object? wait, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            log.Add($"{tag}@{Time.FrameCount}");
            yield return wait;
        }
        log.Add($"{tag} end@{Time.FrameCount}");
    }

    /// <summary>
    /// Each row gives a description, a time scale, a routine factory, a number of frames and the
    /// expected log. At 0.02 s a frame, a wait of 0.1 s ends in frame 5. It is a factory because an
    /// iterator can be run through only once and needs the log of its own test.
    /// </summary>
    public static TheoryData<string, float, Func<List<string>, IEnumerator>, int, string[]> Waits => new()
    {
        // A routine runs at once up to its first wait, then resumes after the updates of later frames.
        { "next frame, scale 1", 1f, log => Record(log, "r", null, 2), 3, ["r@0", "r@1", "r end@2"] },
        { "next frame, scale 0", 0f, log => Record(log, "r", null, 2), 3, ["r@0", "r@1", "r end@2"] },
        { "scaled 0.1 s at 50 fps", 1f, log => Record(log, "r", new WaitForSeconds(0.1f)), 8, ["r@0", "r end@5"] },
        { "scaled 0.1 s stands still at scale 0", 0f, log => Record(log, "r", new WaitForSeconds(0.1f)), 20, ["r@0"] },
        { "real-time 0.1 s goes on at scale 0", 0f, log => Record(log, "r", new WaitForSecondsRealtime(0.1f)), 8, ["r@0", "r end@5"] },
        { "fixed step at scale 1", 1f, log => Record(log, "r", new WaitForFixedUpdate(), 2), 3, ["r@0", "r@1", "r end@2"] },
        { "fixed step never comes at scale 0", 0f, log => Record(log, "r", new WaitForFixedUpdate()), 5, ["r@0"] },
        { "end of frame, same frame", 1f, log => Record(log, "r", new WaitForEndOfFrame(), 2), 2, ["r@0", "r@1", "r end@2"] },
        {
            "nested routines run inside their parent",
            1f, log => Nested(log), 4, ["outer@0", "inner@0", "inner end@1", "outer end@1"]
        },
        {
            "wait until and wait while look each frame",
            1f, log => UntilWhile(log), 6, ["start@0", "until@3", "while@4"]
        },
    };

    private static IEnumerator Nested(List<string> log)
    {
        log.Add($"outer@{Time.FrameCount}");
        // Yields the enumerator itself, without StartCoroutine. The inner routine begins in the
        // same frame, and the outer one goes on in the frame where the inner ends.
        yield return Record(log, "inner", null);
        log.Add($"outer end@{Time.FrameCount}");
    }

    private static IEnumerator UntilWhile(List<string> log)
    {
        log.Add($"start@{Time.FrameCount}");
        yield return new WaitUntil(() => Time.FrameCount >= 3);
        log.Add($"until@{Time.FrameCount}");
        // Reached in frame 3, where the condition still holds (3 < 4), so the routine waits once
        // more and goes on in frame 4.
        yield return new WaitWhile(() => Time.FrameCount < 4);
        log.Add($"while@{Time.FrameCount}");
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routines_resume_when_their_wait_ends(string description, float timeScale, Func<List<string>, IEnumerator> routine,
        int frames, string[] expected)
    {
        using var t = new TestHost();
        var host = new SceneObject("h").AddComponent<Host>();
        // Set before the routine starts, so that its first wait already runs under the scale being
        // tested.
        Time.TimeScale = timeScale;
        var log = new List<string>();
        host.StartCoroutine(routine(log));
        t.Frames(frames, 0.02f);
        Assert.True(expected.SequenceEqual(log), $"{description}: {string.Join(", ", log)}");
    }

    [Fact]
    public void One_wait_object_serves_routines_that_began_at_different_times()
    {
        using var t = new TestHost();
        var h = new SceneObject("h").AddComponent<Host>();
        // The object may carry only the duration; the start time has to be kept for each routine.
        // With five frames to wait, the one begun at frame 0 ends at 5 and the one begun at frame
        // 2 ends at 7.
        var shared = new WaitForSeconds(0.1f);
        var log = new List<string>();
        h.StartCoroutine(Record(log, "early", shared));
        t.Frames(2, 0.02f);
        h.StartCoroutine(Record(log, "late", shared));
        t.Frames(8, 0.02f);
        Assert.Equal(["early@0", "late@2", "early end@5", "late end@7"], log);
    }

    [Fact]
    public void Stop_by_handle_by_name_and_all()
    {
        using var t = new TestHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var a = h.StartCoroutine(nameof(Host.Named), "a");
        h.StartCoroutine(nameof(Host.Named), "b");
        var c = h.StartCoroutine(h.Named("c"));
        t.Frame();
        h.StopCoroutine(a);
        // Stops "b", which was started by name. "c" runs the same method but was started from an
        // enumerator, so it goes on.
        h.StopCoroutine(nameof(Host.Named));
        t.Frame();
        // Three entries at the start, three in the first frame and one from "c" alone in the
        // second make seven.
        Assert.Equal(["a", "b", "c", "a", "b", "c", "c"], h.Log);
        Assert.True(a.IsFinished);
        h.StopAllCoroutines();
        t.Frame();
        Assert.True(c.IsFinished);
        Assert.Equal(7, h.Log.Count);
    }

    [Fact]
    public void Deactivating_ends_routines_but_disabling_does_not()
    {
        using var t = new TestHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var r = h.StartCoroutine(h.Named("x"));
        // Disabling leaves the routine running, so the next frame adds the second "x".
        h.Enabled = false;
        t.Frame();
        Assert.False(r.IsFinished);
        h.SceneObject.SetActive(false);
        // The routine is over as soon as SetActive returns, without a frame in between.
        Assert.True(r.IsFinished);
        h.SceneObject.SetActive(true);
        // Activating the object again does not revive the routine: two more frames add nothing to
        // the log.
        t.Frames(2);
        Assert.Equal(["x", "x"], h.Log);
        Assert.Throws<InvalidOperationException>(() =>
        {
            h.SceneObject.SetActive(false);
            h.StartCoroutine(h.Named("y"));
        });
    }

    [Fact]
    public void A_routine_waits_for_another_and_for_an_operation()
    {
        using var t = new TestHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        // 0.05 s is two and a half frames of 0.02 s, so the wait ends in frame 3, at 0.06 s.
        var inner = h.StartCoroutine(Record(log, "inner", new WaitForSeconds(0.05f)));
        h.StartCoroutine(WaitFor(inner, log));
        t.Frames(5, 0.02f);
        // The waiter resumes as soon as the routine it waits for ends.
        Assert.Equal(["inner@0", "inner end@3", "after@3"], log);

        static IEnumerator WaitFor(Coroutine other, List<string> log)
        {
            yield return other;
            log.Add($"after@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        using var t = new TestHost();
        var errors = new List<string>();
        Debug.MessageReceived += OnLog;
        try
        {
            var h = new SceneObject("h").AddComponent<Host>();
            var r = h.StartCoroutine(Throws());
            // The first frame resumes the routine and meets the exception; the second shows that
            // the loop goes on after it.
            t.Frames(2);
            Assert.True(r.IsFinished);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally
        {
            // The event is static, so the listener is removed even if an assertion above throws.
            Debug.MessageReceived -= OnLog;
        }

        void OnLog(string message, string trace, LogType type)
        {
            if (type == LogType.Exception) errors.Add(message);
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
