/*
 * Drives the debug console through its static switches and the ordinary log calls, then checks
 * what it stores, lists, draws and writes to disk. The tests on rows and entries read the console
 * object directly, while those on the window run frames and look up its texts in the UI draw list.
 * Clicks are simulated at positions taken from those draw commands. The switches and the instance
 * are static, so each test works inside its own TestHost.
 */
using Engine.UI;
using Engine.UI.Gui;

namespace Engine.Tests.UI;

public class DebugConsoleTests
{
    /// <summary>
    /// Gives five entries of known kinds: two equal plain messages that are not neighbours, one
    /// warning, one error and one exception. The counts and colours expected below depend on this
    /// mix.
    /// </summary>
    private static void LogSome()
    {
        Debug.Log("start");
        Debug.LogWarning("careful");
        Debug.LogError("broken");
        Debug.Log("start");
        Debug.LogException(new InvalidOperationException("thrown"));
    }

    [Fact]
    public void The_console_keeps_the_log_and_lists_it_filtered_and_collapsed()
    {
        using var t = new TestHost();
        DebugConsole.Collecting = true;
        var console = DebugConsole.Instance!;
        Assert.Same(console.SceneObject, SceneObject.Find(DebugConsole.ObjectName));
        LogSome();
        Assert.Equal(["start", "careful", "broken", "start", "InvalidOperationException: thrown"], console.Rows.Select(r => r.Entry.Message));
        Assert.Equal(2, console.CountOf(LogType.Log));
        // The exception counts as an error, so "broken" and "thrown" make two.
        Assert.Equal(2, console.CountOf(LogType.Error));

        console.Collapse = true;
        // Collapsing merges equal messages even with others between them and keeps the place of
        // the first, so five entries become four rows.
        Assert.Equal([("start", 2), ("careful", 1), ("broken", 1), ("InvalidOperationException: thrown", 1)],
            console.Rows.Select(r => (r.Entry.Message, r.Count)));
        console.ShowErrors = false;
        console.ShowLogs = false;
        Assert.Equal(["careful"], console.Rows.Select(r => r.Entry.Message));

        console.Clear();
        Assert.Empty(console.Entries);
        // The console was emptied just before, so an entry from the next log call would show up as
        // the only one.
        DebugConsole.Collecting = false;
        Debug.Log("unseen");
        Assert.Empty(console.Entries);
    }

    [Fact]
    public void The_window_shows_entries_in_the_colours_of_their_kinds_only_while_visible()
    {
        using var t = new TestHost();
        DebugConsole.SwitchAll(true);
        LogSome();
        t.Frame();
        var texts = UISystem.DrawList!.Commands.Where(c => c.Kind == UIDrawKind.Text).ToList();
        Assert.All(texts.Where(c => c.Text == "start"), c => Assert.Equal(Color.White, c.Color));
        Assert.Equal(Color.Yellow, texts.Single(c => c.Text == "careful").Color);
        Assert.Equal(Color.Red, texts.Single(c => c.Text == "broken").Color);
        Assert.Contains(texts, c => c.Text == "Console");

        DebugConsole.Visible = false;
        t.Frame();
        Assert.Empty(UISystem.DrawList!.Commands);
        // Hiding the window removes its drawing but not its data: the five entries from LogSome
        // are still there.
        Assert.Equal(5, DebugConsole.Instance!.Entries.Count);
    }

    [Fact]
    public void Clicking_an_entry_shows_its_stack_trace_and_the_close_button_hides_the_window()
    {
        using var t = new TestHost();
        DebugConsole.SwitchAll(true);
        Debug.LogWarning("look here");
        t.Frame();
        var row = UISystem.DrawList!.Commands.Single(c => c.Text == "look here");
        // The mouse goes 5 pixels right of and below the text's P0, which lands on the row. The
        // press and the release each get a frame of their own so that they are seen as separate
        // steps.
        t.Input.MoveMouse(row.P0 + new Vector2(5, -5));
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        t.Frame();
        var texts = UISystem.DrawList!.Commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text).ToList();
        // The warning was logged from this method, so its name appears in the window once the
        // stack trace is shown.
        Assert.Contains(texts, s => s!.Contains(nameof(Clicking_an_entry_shows_its_stack_trace_and_the_close_button_hides_the_window)));

        var close = UISystem.DrawList!.Commands.Single(c => c.Text == "Close");
        t.Input.MoveMouse(close.P0 + new Vector2(2, -5));
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.False(DebugConsole.Visible);
        // Closing affects visibility alone; collecting goes on behind the hidden window.
        Assert.True(DebugConsole.Collecting);
    }

    [Fact]
    public void Text_output_writes_the_entries_to_the_persistent_folder_and_the_console_outlives_scene_loads()
    {
        using var t = new TestHost();
        DebugConsole.TextOutput = true;
        Debug.LogWarning("to the file");
        var file = Path.Combine(t.DataDir, DebugConsole.LogFileName);
        // The file is read before any frame runs, so the entry has to be written during the log
        // call itself.
        Assert.Equal("[Warning] to the file" + Environment.NewLine, File.ReadAllText(file));
        // The registered scene builds nothing, so the console object found after the load cannot
        // come from it.
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        t.Frame();
        t.Frame();
        Assert.NotNull(DebugConsole.Instance);
        Assert.NotNull(SceneObject.Find(DebugConsole.ObjectName));
    }

    [Fact]
    public void The_switches_belong_to_each_host()
    {
        // The first host is disposed at the end of this block, before the second starts, so the
        // asserts below see whether its switches leaked.
        using (var t = new TestHost())
        {
            DebugConsole.SwitchAll(true);
            Assert.True(DebugConsole.Visible);
        }
        using var next = new TestHost();
        Assert.False(DebugConsole.Visible);
        Assert.Null(DebugConsole.Instance);
    }
}
