/*
 * Exercises the object, list and string pools through their public calls, with counts and object
 * identity as the evidence of reuse. A test takes something out, gives it back and takes again,
 * then checks what state the second taker sees. Each ObjectPool test builds its own pool, while
 * ListPool and StringPool are reached through static calls.
 */
using System.Text;
using Engine;

namespace Trainer.Tests.Framework;

public class PoolTests
{
    private sealed class Item
    {
        public int Taken;
        public int Returned;
    }

    [Fact]
    public void ObjectPool_counts_and_hooks()
    {
        // The first hook runs on each Get, including the one that creates the element, and the
        // second on Release. That is why Taken is 1 after the first Get and 2 after the reuse,
        // while countAll stays 1.
        var pool = new ObjectPool<Item>(i => i.Taken++, i => i.Returned++);
        var a = pool.Get();
        Assert.Equal((1, 1, 0), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Equal(1, a.Taken);
        pool.Release(a);
        Assert.Equal((1, 0, 1), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Equal(1, a.Returned);
        Assert.Same(a, pool.Get());
        Assert.Equal(2, a.Taken);
        Assert.Equal(1, pool.countAll);
    }

    [Fact]
    public void ObjectPool_refuses_a_double_return_and_hands_the_element_out_once()
    {
        using var log = new LogCapture();
        var pool = new ObjectPool<Item>(null, null);
        var a = pool.Get();
        pool.Release(a);
        // The refusal is a logged error and not an exception. Had the element gone in twice, the
        // two Gets below would both hand out the same object.
        pool.Release(a);
        Assert.Equal(new[] { "Internal error. Trying to destroy object that is already released to pool." }, log.Texts(LogType.Error));
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void ListPool_gives_back_emptied_lists()
    {
        var list = ListPool<string>.Get();
        list.Add("x");
        ListPool<string>.Release(list);
        var again = ListPool<string>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<string>.Release(again);
    }

    [Fact]
    public void StringPool_joins_and_formats()
    {
        Assert.Equal("abc", StringPool.Concat("a", "b", "c"));
        Assert.Equal("ab", StringPool.Concat("a", "b"));
        Assert.Equal("速度12.50km", StringPool.Format("{0}{1}{2}", "速度", 12.5.ToString("f2", System.Globalization.CultureInfo.InvariantCulture), "km"));
        Assert.Equal("1.5", StringPool.Format("{0}", 1.5));
        var sb = StringPool.GetStringBuilder();
        Assert.Equal(0, sb.Length);
        sb.Append("left over");
        StringPool.Release(sb);
        Assert.Equal(0, StringPool.GetStringBuilder().Length);
    }

    [Fact]
    public void StringPool_past_its_limit_logs_but_still_serves()
    {
        using var log = new LogCapture();
        var held = new List<StringBuilder>();
        // All builders are held while more are asked for, so none can be reused and the last
        // request has to go past MaxCount.
        for (var i = 0; i < StringPool.MaxCount + 1; i++) held.Add(StringPool.GetStringBuilder());
        Assert.Contains("Pool count reach to MaxCount.", log.Texts(LogType.Error));
        // StringBuilder does not override Equals, so Distinct compares references and empty
        // builders still count as different.
        Assert.Equal(StringPool.MaxCount + 1, held.Distinct().Count());
        foreach (var sb in held) StringPool.Release(sb);
        Assert.Equal("xy", StringPool.Concat("x", "y"));
    }

    [Fact]
    public void A_bad_format_reaches_the_caller_and_loses_no_builder()
    {
        // The index 1 asks for a second argument where only one is given, so formatting throws
        // after the call has begun.
        Assert.Throws<FormatException>(() => StringPool.Format("{1}", "only one"));
        Assert.Equal("ok", StringPool.Format("{0}", "ok"));
    }
}
