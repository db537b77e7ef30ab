/*
 * Pins how the event bus matches a broadcast to its listeners, in which order it runs them, and
 * what removal answers and logs. Each test begins with Fresh, which resets the singletons so that
 * listeners from an earlier test cannot answer. Most listeners append to m_calls, which starts
 * empty because xUnit creates a new instance of the class for each test; s_staticCalls is shared,
 * so the tests that read it set it to zero first. Matching goes by the exact delegate type, so
 * both the number of arguments and their declared types decide who is called.
 */
using Engine;

namespace Trainer.Tests.Framework;

public class EventCenterTests
{
    private readonly List<string> m_calls = new();

    private void A() => m_calls.Add("A");
    private void B() => m_calls.Add("B");
    private void One(int x) => m_calls.Add("one:" + x);
    private void Two(int x, string y) => m_calls.Add($"two:{x},{y}");
    private void Three(int x, string y, bool z) => m_calls.Add($"three:{x},{y},{z}");

    private static int s_staticCalls;
    /// <summary>
    /// A delegate made from a static method has a null Target, and that is the property the bus is
    /// tested on.
    /// </summary>
    private static void StaticListener() => s_staticCalls++;

    private static EventCenter Fresh()
    {
        SingletonRegistry.ResetAll();
        return EventCenter.Instance;
    }

    [Fact]
    public void Broadcast_runs_listeners_in_order_added_and_twice_when_added_twice()
    {
        var bus = Fresh();
        bus.AddListener(EventCode.CarRunTweenr, A);
        bus.AddListener(EventCode.CarRunTweenr, B);
        bus.AddListener(EventCode.CarRunTweenr, A);
        // Registered under another code, so it must add no second "B" to the result.
        bus.AddListener(EventCode.CarStopTweenr, B);

        bus.BroadCastEvent(EventCode.CarRunTweenr);

        Assert.Equal(["A", "B", "A"], m_calls);
    }

    [Fact]
    public void Raising_an_unregistered_code_does_nothing_and_logs_nothing()
    {
        var bus = Fresh();
        using var log = new LogCapture();
        bus.BroadCastEvent(EventCode.TestEvent);
        bus.BroadCastEvent(EventCode.TestEvent, 1);
        Assert.Empty(log.Entries);
        // Raising a code must not create a list for it as a side effect.
        Assert.False(bus.CheckEvent(EventCode.TestEvent));
    }

    [Fact]
    public void A_static_listener_is_never_called()
    {
        var bus = Fresh();
        s_staticCalls = 0;
        bus.AddListener(EventCode.One, StaticListener);
        // Added after the static listener to show that skipping an entry does not end the
        // broadcast.
        bus.AddListener(EventCode.One, A);
        bus.BroadCastEvent(EventCode.One);
        Assert.Equal(0, s_staticCalls);
        Assert.Equal(["A"], m_calls);
    }

    [Fact]
    public void A_lambda_has_a_receiving_object_and_is_called()
    {
        var bus = Fresh();
        var hits = 0;
        s_staticCalls = 0;
        // Capturing hits puts this lambda on a closure object, which gives the delegate a Target.
        bus.AddListener(EventCode.One, () => hits++);
        // Even a static lambda is compiled onto a closure object, so it counts as bound.
        bus.AddListener(EventCode.One, static () => s_staticCalls++);
        bus.BroadCastEvent(EventCode.One);
        Assert.Equal(1, hits);
        Assert.Equal(1, s_staticCalls);
    }

    [Fact]
    public void Each_arity_runs_only_its_own_kind()
    {
        var bus = Fresh();
        // Four delegate types share the list of one code; each broadcast below has to pick out its
        // own.
        bus.AddListener(EventCode.Two, A);
        bus.AddListener<int>(EventCode.Two, One);
        bus.AddListener<int, string>(EventCode.Two, Two);
        bus.AddListener<int, string, bool>(EventCode.Two, Three);

        bus.BroadCastEvent(EventCode.Two);
        bus.BroadCastEvent(EventCode.Two, 7);
        bus.BroadCastEvent(EventCode.Two, 7, "x");
        bus.BroadCastEvent(EventCode.Two, 7, "x", true);
        // The type argument is inferred as string, so the Action<int> entry does not match. It is
        // passed over without an exception or a call.
        bus.BroadCastEvent(EventCode.Two, "not an int");

        Assert.Equal(["A", "one:7", "two:7,x", "three:7,x,True"], m_calls);
    }

    private void AnyOne(object x) => m_calls.Add("object:" + x);
    private void AnyTwo(object x, object y) => m_calls.Add($"objects:{x},{y}");
    private void AnyThree(object x, string y, object z) => m_calls.Add($"objects:{x},{y},{z}");

    [Fact]
    public void A_listener_of_a_wider_kind_does_not_run_for_a_narrower_broadcast()
    {
        var bus = Fresh();
        bus.AddListener<object>(EventCode.Two, AnyOne);
        bus.AddListener<object, object>(EventCode.Two, AnyTwo);
        bus.AddListener<object, string, object>(EventCode.Two, AnyThree);

        // Type arguments are inferred as string here, while the listeners were added with object.
        // Contravariance would let an Action<object> serve as an Action<string>, but the bus
        // compares exact types, so nothing runs.
        bus.BroadCastEvent(EventCode.Two, "text");
        bus.BroadCastEvent(EventCode.Two, "a", "b");
        bus.BroadCastEvent(EventCode.Two, "a", "b", "c");
        // AnyOne is converted to an Action<string> here, which is not equal to the registered
        // Action<object> even though the method and receiver are the same.
        bus.BroadCastSingle<string>(EventCode.Two, AnyOne, "single");
        Assert.Empty(m_calls);

        // Spelling out the type arguments makes the broadcast's delegate type the same as the
        // registered one, so the same strings now arrive.
        bus.BroadCastEvent<object>(EventCode.Two, "text");
        bus.BroadCastEvent<object, object>(EventCode.Two, "a", "b");
        bus.BroadCastEvent<object, string, object>(EventCode.Two, "a", "b", "c");
        Assert.Equal(["object:text", "objects:a,b", "objects:a,b,c"], m_calls);
    }

    [Fact]
    public void Removing_from_a_code_without_a_list_warns_twice_and_answers_false()
    {
        var bus = Fresh();
        using var log = new LogCapture();

        Assert.False(bus.RemoveListerner(EventCode.Back, A));
        Assert.False(bus.RemoveListerner<int>(EventCode.Back, One));

        // Each failed removal writes two warnings, so entries 0 and 1 belong to the plain Action
        // and 2 and 3 to the Action<int>.
        var warnings = log.Texts(LogType.Warning).ToArray();
        Assert.Equal(4, warnings.Length);
        Assert.Equal("此事件类型还未添加Back,请仔细检查!", warnings[0]);
        Assert.Equal("要删除的委托对象不存在!Back,System.Action", warnings[1]);
        // Only the start is compared, because the full name of a generic type goes on with its
        // type argument.
        Assert.StartsWith("要删除的委托对象不存在!Back,System.Action`1", warnings[3]);
    }

    [Fact]
    public void Removing_a_listener_not_in_the_list_answers_true_silently()
    {
        var bus = Fresh();
        bus.AddListener(EventCode.Back, A);
        using var log = new LogCapture();
        // True means that the code has a list, not that something was removed.
        Assert.True(bus.RemoveListerner(EventCode.Back, B));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Removal_goes_by_receiver_and_method_and_leaves_the_emptied_list()
    {
        var bus = Fresh();
        bus.AddListener(EventCode.Back, A);
        // A new delegate over the same object and method equals the registered one.
        Assert.True(bus.RemoveListerner(EventCode.Back, new Action(A)));

        // The list stays registered with no entries, so CheckEvent still answers true;
        // RemoveAllListerner is what takes the code out.
        Assert.True(bus.CheckEvent(EventCode.Back));
        bus.BroadCastEvent(EventCode.Back);
        Assert.Empty(m_calls);
    }

    [Fact]
    public void Removing_equal_neighbours_in_one_walk_leaves_one()
    {
        var bus = Fresh();
        bus.AddListener(EventCode.Back, A);
        bus.AddListener(EventCode.Back, A);
        bus.AddListener(EventCode.Back, B);
        // Entries A, A, B become A, B. Removing the first A moves the second into its slot, and a
        // forward walk then goes on to B without looking at it.
        bus.RemoveListerner(EventCode.Back, A);
        bus.BroadCastEvent(EventCode.Back);
        Assert.Equal(["A", "B"], m_calls);
    }

    [Fact]
    public void One_argument_removal_logs_each_other_entry_and_removes_the_first_equal()
    {
        var bus = Fresh();
        Action<int> other = x => m_calls.Add("other");
        bus.AddListener(EventCode.Back, other);
        bus.AddListener<int>(EventCode.Back, One);
        bus.AddListener<int>(EventCode.Back, One);
        using var log = new LogCapture();

        // The walk logs a mismatch for the first entry and a success for the second, then stops.
        // Just two lines are logged, and the third entry survives to receive the broadcast.
        Assert.True(bus.RemoveListerner<int>(EventCode.Back, One));

        Assert.Equal(["不是同一个对象!", "移除成功!"], log.Texts(LogType.Log));
        bus.BroadCastEvent(EventCode.Back, 1);
        Assert.Equal(["other", "one:1"], m_calls);
    }

    [Fact]
    public void RemoveAllListerner_takes_the_code_out()
    {
        var bus = Fresh();
        bus.AddListener(EventCode.N, A);
        Assert.True(bus.RemoveAllListerner(EventCode.N));
        Assert.False(bus.CheckEvent(EventCode.N));
        using var log = new LogCapture();
        // With the code gone the answer is false, with one warning where RemoveListerner gives
        // two.
        Assert.False(bus.RemoveAllListerner(EventCode.N));
        Assert.Equal(["此事件类型还未添加N,请仔细检查!"], log.Texts(LogType.Warning));
    }

    [Fact]
    public void A_listener_removing_itself_makes_the_next_one_miss_the_broadcast_and_one_added_runs_at_once()
    {
        var bus = Fresh();
        // Declared before it is assigned so that the lambda can name its own delegate when
        // removing itself.
        Action? self = null;
        self = () =>
        {
            m_calls.Add("self");
            bus.RemoveListerner(EventCode.AnimationOver, self!);
            bus.AddListener(EventCode.AnimationOver, B);
        };
        bus.AddListener(EventCode.AnimationOver, self);
        bus.AddListener(EventCode.AnimationOver, A);

        // The list starts as self, A. While slot 0 runs, self is removed and B is added, leaving
        // A, B. The broadcast goes on with slot 1, so B runs in the same round and A, now in slot
        // 0, is missed.
        bus.BroadCastEvent(EventCode.AnimationOver);

        Assert.Equal(["self", "B"], m_calls);
    }

    [Fact]
    public void BroadCastSingle_runs_only_the_first_equal_one_argument_listener()
    {
        var bus = Fresh();
        bus.AddListener(EventCode.Five, A);
        bus.AddListener<int>(EventCode.Five, One);
        bus.AddListener<int>(EventCode.Five, One);
        // The plain Action does not match, the first equal Action<int> gets the 3, and its
        // duplicate is not reached.
        bus.BroadCastSingle<int>(EventCode.Five, One, 3);
        Assert.Equal(["one:3"], m_calls);
    }
}
