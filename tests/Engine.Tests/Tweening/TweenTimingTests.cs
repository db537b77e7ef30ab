/*
 * Checks the timing and life cycle of tweens: easing, delay, loops, time scales, pausing,
 * callbacks, killing and refused arguments. Nearly all tests open a TestHost, tween a captured
 * variable or a transform, and step the manual clock with Frame, Frames or Advance. A tween reads
 * its start value when it starts, runs its callbacks during the steps, and on completion is killed
 * unless SetAutoKill(false) was set or the callback restarts it. A handle stays callable after
 * that, but its calls have no effect.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTimingTests
{
    private static Transform NewObject(string name = "T") => new SceneObject(name).Transform;

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void EasedTweenStartsAndEndsExactlyAndPassesItsMidpoint(Ease ease, float midpoint)
    {
        using var t = new TestHost();
        // Ends that a + (b − a)·t would miss by a rounding step.
        const float from = 0.1f, to = 0.7f;
        var value = from;
        // With InQuad, for example, half the time gives 0.1 + 0.6 × 0.25 = 0.25. The end is
        // compared without tolerance, so the last step must set the target itself.
        DOTween.To(() => value, v => value = v, to, 1f).SetEase(ease);

        t.Advance(0.5f);
        Assert.Equal(from + (to - from) * midpoint, value, 5);
        t.Advance(0.5f);
        Assert.Equal(to, value);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    public void EaseCurvesAreExactAtTheirEnds(Ease ease)
    {
        // Evaluate is static and works on plain numbers, so no host is needed here.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        using var t = new TestHost();
        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // OutQuad at half time gives 1 − 0.5² = 0.75, which tells it apart from a linear default
        // at 0.5.
        t.Advance(0.5f);
        Assert.Equal(0.75f, value, 5);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsMade()
    {
        using var t = new TestHost();
        var tr = NewObject();
        // The object is moved after the tween is made but during its delay. Halfway from the new x
        // of 4 to 10 is 7; a start value read too early would give 5. Only x is written, so y
        // keeps its 1.
        tr.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        tr.Position = new Vector3(4f, 1f, 2f);

        t.Frame(0.25f);
        Assert.Equal(new Vector3(4f, 1f, 2f), tr.Position);
        t.Advance(0.75f); // 0.25 s left of the delay, then half the tween
        Assert.Equal(7f, tr.Position.X, 5);
        Assert.Equal(1f, tr.Position.Y);
    }

    [Fact]
    public void DelayHoldsTheStartCallbackAndCarriesItsRemainderIntoTheTween()
    {
        using var t = new TestHost();
        var value = 0f;
        var started = 0;
        DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        t.Frame(0.25f);
        Assert.Equal(0, started);
        Assert.Equal(0f, value);
        // 0.75 s have passed in all: 0.5 s use up the delay and the remaining 0.25 s go into the
        // tween on the same frame, which gives 0.25.
        t.Advance(0.5f);
        Assert.Equal(1, started);
        Assert.Equal(0.25f, value, 5);
    }

    [Fact]
    public void RestartLoopsStartOverAndCompleteAfterTheLastLoop()
    {
        using var t = new TestHost();
        var value = 0f;
        var completed = 0;
        var tween = DOTween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);

        // 1.5 s is half of the second loop and 2.75 s three quarters of the third. At 3.25 s the
        // tween is past its end and must rest on 10, not run on into a fourth loop.
        t.Advance(1.5f);
        Assert.Equal(5f, value, 4);
        t.Advance(1.25f);
        Assert.Equal(7.5f, value, 4);
        Assert.Equal(0, completed);
        t.Advance(0.5f);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void EndlessLoopsNeverCompleteAndIgnoreComplete()
    {
        using var t = new TestHost();
        var value = 0f;
        var completed = false;
        var tween = DOTween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);

        // 100 frames of 0.125 s are exactly 25 loops of 0.5 s, so the one frame after the ignored
        // Complete leaves the value at a quarter.
        t.Frames(100, 0.125f);
        tween.Complete();
        t.Frame(0.125f);
        Assert.False(completed);
        Assert.True(tween.IsPlaying());
        Assert.Equal(0.25f, value, 5);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledTweensWhileUnscaledOnesGoOn()
    {
        using var t = new TestHost();
        float scaled = 0f, unscaled = 0f;
        DOTween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        DOTween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        Time.TimeScale = 0f;
        t.Advance(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 5);

        Time.TimeScale = 0.5f;
        // At half speed the 0.25 s frame adds 0.125 to the scaled tween, while the unscaled one
        // goes from 0.5 to 0.75.
        t.Frame(0.25f);
        Assert.Equal(0.125f, scaled, 5);
        Assert.Equal(0.75f, unscaled, 5);
    }

    [Fact]
    public void OwnTimeScaleMultipliesTheFrameTime()
    {
        using var t = new TestHost();
        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        // A factor of 2 turns the 0.25 s frame into 0.5 s of tween time. A factor of 0 then holds
        // the value where it is.
        tween.TimeScale = 2f;
        t.Frame(0.25f);
        Assert.Equal(0.5f, value, 5);
        tween.TimeScale = 0f;
        t.Frame(0.25f);
        Assert.Equal(0.5f, value, 5);
    }

    [Fact]
    public void PauseHoldsAndPlayResumes()
    {
        using var t = new TestHost();
        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        t.Frame(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        // Time that passes while paused is not made up: after Play the tween goes on from 0.25.
        t.Advance(0.5f);
        Assert.Equal(0.25f, value, 5);
        tween.Play();
        t.Frame(0.25f);
        Assert.Equal(0.5f, value, 5);
        Assert.True(tween.IsPlaying());
    }

    [Fact]
    public void RestartGoesBackToTheStartWithoutAnotherStartCallback()
    {
        using var t = new TestHost();
        var value = 0f;
        var started = 0;
        // Without auto-kill a finished tween stops playing but stays active, which is what lets
        // Restart work on it later.
        var tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnStart(() => started++);
        t.Advance(2f);
        Assert.Equal(1f, value);
        Assert.False(tween.IsPlaying());
        Assert.True(tween.IsActive());

        // Restart writes the start value at once, before any frame runs.
        tween.Restart();
        Assert.Equal(0f, value);
        t.Advance(0.5f);
        Assert.Equal(0.5f, value, 5);
        Assert.Equal(1, started);
    }

    [Fact]
    public void RestartFromTheCompletionCallbackKeepsAnAutoKillTweenAlive()
    {
        using var t = new TestHost();
        var value = 0f;
        var laps = 0;
        // Declared ahead of its assignment because the callback captures it; by the time a step
        // runs the callback, the variable is set.
        Tweener tween = null!;
        tween = DOTween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            laps++;
            // Restarting here must cancel the auto-kill that follows completion. Each lap takes 1
            // s, so the second ends after the two half seconds below.
            tween.Restart();
        });

        t.Advance(1f);
        t.Advance(0.5f);
        Assert.Equal(1, laps);
        Assert.True(tween.IsActive());
        Assert.Equal(0.5f, value, 5);
        t.Advance(0.5f);
        Assert.Equal(2, laps);
    }

    [Fact]
    public void CallbacksRunInOrderStartUpdatesCompleteKill()
    {
        using var t = new TestHost();
        var value = 0f;
        var log = new List<string>();
        DOTween.To(() => value, v => value = v, 1f, 0.5f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        t.Frame(0.25f);
        t.Frame(0.25f);
        // The tween is over after two frames; this third one shows that nothing is called after
        // the kill. The last update comes before the completion.
        t.Frame(0.25f);
        Assert.Equal(["start", "update", "update", "complete", "kill"], log);
    }

    [Fact]
    public void CompleteJumpsToTheEndAndRunsTheCompletionOnce()
    {
        using var t = new TestHost();
        var tr = NewObject();
        var completed = 0;
        var tween = tr.DOScale(2f, 1f).OnComplete(() => completed++);
        // No frame has run yet, so Complete itself must set the end value, run the callback and
        // kill the tween. The second call and the frame after it must not run the callback again.
        tween.Complete();
        Assert.Equal(new Vector3(2f), tr.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive());
        tween.Complete();
        t.Frame();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KilledHandleStaysSafeAndDoesNothing()
    {
        using var t = new TestHost();
        var tr = NewObject();
        var kills = 0;
        var completed = false;
        var tween = tr.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnKill(() => kills++).OnComplete(() => completed = true);
        t.Advance(0.5f);

        tween.Kill();
        tween.Kill();
        tween.Play();
        tween.Restart();
        tween.Complete();
        // Settings on a dead tween still return the handle, so chains keep working, but the
        // completion callback added here must never run.
        tween.SetEase(Ease.InQuad).SetLoops(2).OnComplete(() => completed = true);
        t.Frames(10, 0.5f);

        Assert.Equal(1, kills);
        Assert.False(completed);
        Assert.False(tween.IsActive());
        Assert.False(tween.IsPlaying());
        // The object stays where the kill left it, halfway to 10.
        Assert.Equal(5f, tr.Position.X, 4);
    }

    [Fact]
    public void KillWithCompleteSetsTheEndFirst()
    {
        using var t = new TestHost();
        var tr = NewObject();
        var completed = false;
        var tween = tr.DOLocalMoveY(3f, 1f).SetAutoKill(false).OnComplete(() => completed = true);
        // The end value and the completion callback come first, then the kill, which applies even
        // though auto-kill is off.
        tween.Kill(complete: true);
        Assert.Equal(3f, tr.LocalPosition.Y);
        Assert.True(completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void KillByTargetKillsOnlyThatTargetsTweens()
    {
        using var t = new TestHost();
        var a = NewObject("A");
        var b = NewObject("B");
        var moveA = a.DOMove(Vector3.One, 1f);
        var scaleA = a.DOScale(2f, 1f);
        var moveB = b.DOMove(Vector3.One, 1f);

        // The return value counts the tweens killed: the move and the scale on the first call,
        // none on the second.
        Assert.Equal(2, DOTween.Kill(a));
        Assert.False(moveA.IsActive());
        Assert.False(scaleA.IsActive());
        Assert.True(moveB.IsActive());
        Assert.Equal(0, DOTween.Kill(a));
    }

    [Fact]
    public void DestroyedTargetStopsQuietly()
    {
        using var t = new TestHost();
        var logged = 0;
        // The event is reached through the Debug type rather than the host, so the handler is
        // removed in the finally block even when an assertion fails.
        Debug.MessageReceived += Count;
        try
        {
            var tr = NewObject();
            var completed = false;
            var updates = 0;
            var tween = tr.DOMove(new Vector3(10f, 0f, 0f), 1f).OnUpdate(() => updates++).OnComplete(() => completed = true);
            var paused = tr.DOScale(2f, 1f);
            paused.Pause();
            t.Frame(0.25f);
            EngineObject.Destroy(tr.SceneObject);
            t.Frame(0.25f); // the destroy lands at the end of this frame
            // Read only after the frame in which the destroy lands, since an update may still run
            // during that frame. From here on the count must not change.
            var before = updates;
            t.Frames(10, 0.25f);

            Assert.False(tween.IsActive());
            // A paused tween must be dropped along with its target as well, although it is not
            // being stepped.
            Assert.False(paused.IsActive());
            Assert.False(completed);
            Assert.Equal(before, updates);
            Assert.Equal(0, logged);
        }
        finally
        {
            Debug.MessageReceived -= Count;
        }

        // Counts messages of any kind, so even a warning about the missing target would fail the
        // test.
        void Count(string m, string s, LogType k) => logged++;
    }

    [Fact]
    public void ThrowingSetterIsLoggedOnceAndDropped()
    {
        using var t = new TestHost();
        var errors = 0;
        Debug.MessageReceived += Count;
        try
        {
            var other = 0f;
            // The setter throws on its first write, so the second frame would log again if the
            // tween had not been dropped. The other tween must still get both frames: 2 × 0.25 =
            // 0.5.
            var bad = DOTween.To(() => 0f, _ => throw new InvalidOperationException("broken"), 1f, 1f);
            DOTween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
            t.Frames(2, 0.25f);

            Assert.Equal(1, errors);
            Assert.False(bad.IsActive());
            Assert.Equal(0.5f, other, 5);
        }
        finally
        {
            Debug.MessageReceived -= Count;
        }

        void Count(string m, string s, LogType k)
        {
            if (k == LogType.Exception) errors++;
        }
    }

    [Fact]
    public void TweenMadeByACallbackBeginsOnTheNextFrame()
    {
        using var t = new TestHost();
        var tr = NewObject();
        // The new tween takes no step on the frame that creates it, so the scale is still exactly
        // 2 then. One 0.25 s frame later it is halfway from 2 to 1.
        tr.DOScale(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => tr.DOScale(1f, 0.5f).SetEase(Ease.Linear));

        t.Advance(0.5f);
        Assert.Equal(new Vector3(2f), tr.LocalScale);
        t.Frame(0.25f);
        Assert.Equal(1.5f, tr.LocalScale.X, 5);
    }

    [Fact]
    public void ZeroLengthTweenLandsOnTheFrameItIsMade()
    {
        using var t = new TestHost();
        var tr = NewObject();
        var done = false;
        // A duration of 0 must reach its end and complete within a single ordinary frame, without
        // dividing by the length.
        tr.DOLocalMoveZ(0.01f, 0f).OnComplete(() => done = true);
        t.Frame();
        Assert.Equal(0.01f, tr.LocalPosition.Z);
        Assert.True(done);
    }

    [Fact]
    public void BadArgumentsAreRefusedAndLeaveNothingRunning()
    {
        using var t = new TestHost();
        var tr = NewObject();
        Assert.Throws<ArgumentOutOfRangeException>(() => tr.DOMove(Vector3.One, -1f));
        Assert.Throws<ArgumentNullException>(() => DOTween.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentException>(() => tr.DOPath([], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => DOTween.To(() => 0f, _ => { }, 1f, 1f).SetLoops(0));
        // Nothing was left to kill, so the refused move and path did not register a tween on this
        // transform.
        Assert.Equal(0, DOTween.Kill(tr));
    }

    /// <summary>
    /// Holds only while no host is running, so a test that left its TestHost undisposed could break
    /// it.
    /// </summary>
    [Fact]
    public void TweensNeedARunningHost()
        => Assert.Throws<InvalidOperationException>(() => DOTween.To(() => 0f, _ => { }, 1f, 1f));
}
