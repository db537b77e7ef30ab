/*
 * Pins the logging front end: routing to engine channels, formatting, coloured lines, the master
 * switch and the on-screen overlay. Most tests open a TestHost, then a LogCapture, and compare the
 * exact texts that reached each channel. The overlay's instance and records and the master switch
 * are static, so they outlast a single call and a test that changes the switch must restore it.
 */
using Engine;

namespace Trainer.Tests.Framework;

public class LogTests
{
    [Fact]
    public void Levels_go_to_the_engine_channels()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        Log.I("info");
        Log.I(42);
        Log.W("warn {0}", 1);
        Log.E("err {0}{1}", "a", 2.5);
        Assert.Equal(new[] { "info", "42" }, log.Texts(LogType.Log));
        Assert.Equal(new[] { "warn 1" }, log.Texts(LogType.Warning));
        Assert.Equal(new[] { "err a2.5" }, log.Texts(LogType.Error));
    }

    [Fact]
    public void A_plain_line_with_braces_is_written_as_it_stands()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        // With no arguments the text must bypass string.Format, which would throw on braces like
        // these.
        Log.I("{\"Name\":1}");
        Log.CI(Log.COLOR_BLUE, "模式{");
        Assert.Equal(new[] { "{\"Name\":1}", "<color=#2762BD>模式{</color>" }, log.Texts(LogType.Log));
    }

    [Fact]
    public void Coloured_lines_and_their_null_cases()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        Log.CI(Log.COLOR_PURPLE, "初始化玩家数据");
        Log.CI(Log.COLOR_GREEN, "MD5 {0} = {1}", "A", "B");
        // A null value and a null format string write nothing, so four calls leave two lines.
        Log.CI(Log.COLOR_RED, (object?)null);
        Log.CI(Log.COLOR_RED, (string?)null, 1);
        Assert.Equal(new[] { "<color=#865FC5>初始化玩家数据</color>", "<color=#33B1B0>MD5 A = B</color>" }, log.Texts(LogType.Log));
    }

    [Fact]
    public void The_switch_silences_everything_and_the_engine_log_with_it()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        try
        {
            // The setter also turns off Debug.Enabled, so direct engine logging goes quiet as
            // well.
            Log.IsActive = false;
            Assert.False(Debug.Enabled);
            Log.I("a");
            Log.E("b");
            Log.CI(Log.COLOR_RED, "c");
            Log.GUI("d");
            Assert.Empty(log.Entries);
            Assert.Null(GUILog.instance);
            Assert.Empty(GUILog.logRecords);
        }
        finally
        {
            // The switch is static; left off after a failed assertion, it would silence the tests
            // that run later.
            Log.IsActive = true;
        }
        Assert.True(Debug.Enabled);
    }

    [Fact]
    public void GUI_lines_are_time_stamped_and_shown_on_the_overlay()
    {
        using var t = new TestHost();
        using var log = new LogCapture();
        Log.GUI("hello");
        // Unlike CI, a null given to CGUI still produces a line, with an empty coloured body.
        Log.CGUI(Log.COLOR_YELLOW, (object?)null);
        var lines = log.Texts(LogType.Log).ToArray();
        Assert.Matches(@"^\[\d\d:\d\d:\d\d\.\d\d\d\] hello$", lines[0]);
        Assert.Matches(@"^\[[0-9:.]+\] <color=#D5CB6C></color>$", lines[1]);
        Assert.NotNull(GUILog.instance);
        Assert.Equal("GUILog", GUILog.instance!.SceneObject.Name);
        // Records are kept newest first, the reverse of the order in the log.
        Assert.Equal(new[] { lines[1], lines[0] }, GUILog.logRecords);
    }

    [Fact]
    public void The_overlay_keeps_the_30_newest_lines_across_a_close()
    {
        using var t = new TestHost();
        for (var i = 1; i <= 31; i++) GUILog.Show("line " + i);
        Assert.Equal(30, GUILog.logRecords.Count);
        Assert.Equal("line 31", GUILog.logRecords[0]);
        Assert.Equal("line 2", GUILog.logRecords[^1]);

        var first = GUILog.instance!;
        GUILog.Close();
        Assert.Null(GUILog.instance);
        t.Frame();
        // Close clears the instance at once, but the object itself is gone only after a frame.
        Assert.False(first);

        GUILog.Show("line 32");
        Assert.NotSame(first, GUILog.instance);
        Assert.Equal(30, GUILog.logRecords.Count);
        Assert.Equal("line 32", GUILog.logRecords[0]);
        Assert.Equal("line 3", GUILog.logRecords[^1]);
    }
}
