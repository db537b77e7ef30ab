/*
 * Drives the log console, the text overlay, the frame-time smoother and the prompt queue through a
 * TestHost, using simulated mouse input and stepped frames. The click helpers build on each other:
 * ClickEntry turns a row index into a rectangle, ClickIn shifts a window-local rectangle to screen
 * coordinates, and Click plays the press and the release on separate frames. Console has to run
 * before a test logs anything, because the component hears messages only after its first frame.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Trainer.Tests.Framework;

public class ConsoleTests
{
    /// <summary>Presses and releases the left button at a point given from the screen's top-left, one frame each.</summary>
    private static void Click(TestHost t, float x, float y)
    {
        // The mouse position counts y from the bottom of the screen, so a y measured from the top
        // is flipped here.
        t.Input.MoveMouse(new Vector2(x, Screen.Height - y));
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
    }

    private static void ClickIn(TestHost t, Rect local)
    {
        // The window rectangle is read at each click, so the target follows the window's current
        // position.
        var w = ConsoleLogOutput.WindowRect;
        Click(t, w.X + local.X + local.Width / 2, w.Y + local.Y + local.Height / 2);
    }

    /// <summary>
    /// Rows are 30 units apart and the target is a 20 by 20 square starting 5 below the row's top.
    /// Entry 1 is therefore hit 45 below the list's top (30 + 5 + 10). No scroll offset is added.
    /// </summary>
    private static void ClickEntry(TestHost t, int i)
        => ClickIn(t, new Rect(ConsoleLogOutput.ListRect.X + 20f, ConsoleLogOutput.ListRect.Y + 30f * i + 5f, 20f, 20f));

    private static ConsoleLogOutput Console(TestHost t)
    {
        var console = new SceneObject("Console").AddComponent<ConsoleLogOutput>();
        t.Frame(); // starts: from now on it hears the log
        return console;
    }

    [Fact]
    public void Messages_are_listed_by_kind_with_long_ones_cut()
    {
        using var t = new TestHost();
        var console = Console(t);
        // One character over the limit: the listed condition keeps 100 of the 101, while the stack
        // trace still starts with the full text.
        var longText = new string('长', 101);
        Debug.Log(longText);
        Debug.LogWarning("careful");
        Debug.LogError("broken");

        Assert.Equal(new[] { new string('长', 100), "careful", "broken" }, console.logAllMsg.Select(m => m.condition));
        Assert.StartsWith(longText + "\n", console.logAllMsg[0].stackTrace);
        Assert.Equal(new[] { "broken" }, console.logErrMsg.Select(m => m.condition));
        // The warning is in neither narrower list; "careful" can be seen only through logAllMsg.
        Assert.Equal(new[] { new string('长', 100) }, console.logMsg.Select(m => m.condition));
        Assert.Same(console.logAllMsg, console.logShowMsg);
        Assert.Equal(Color.Red, console.LogCloor(LogType.Error));
        Assert.Equal(Color.White, console.LogCloor(LogType.Warning));
        Assert.Equal(Color.White, console.LogCloor(LogType.Exception));
    }

    [Fact]
    public void The_buttons_filter_clear_and_an_entry_shows_its_details()
    {
        using var t = new TestHost();
        var console = Console(t);
        Debug.Log("first");
        Debug.LogError("second");

        ClickIn(t, ConsoleLogOutput.ErrorButtonRect);
        Assert.Same(console.logErrMsg, console.logShowMsg);
        // The index counts within the filtered list: entry 0 is "second" here, though it is entry
        // 1 of the full list.
        ClickEntry(t, 0);
        Assert.StartsWith("second\n", console.logText);

        ClickIn(t, ConsoleLogOutput.LogButtonRect);
        Assert.Same(console.logMsg, console.logShowMsg);
        ClickIn(t, ConsoleLogOutput.AllButtonRect);
        Assert.Same(console.logAllMsg, console.logShowMsg);
        ClickEntry(t, 0);
        Assert.StartsWith("first\n", console.logText);

        ClickIn(t, ConsoleLogOutput.ClearButtonRect);
        Assert.Empty(console.logAllMsg);
        Assert.Empty(console.logErrMsg);
        Assert.Equal("", console.logText);
    }

    [Fact]
    public void A_double_click_toggles_the_window_and_a_single_one_does_not()
    {
        using var t = new TestHost();
        var console = Console(t);
        Click(t, 50f, 1000f);
        Assert.True(console.isDrawGui);
        // The idle frames keep this single click from pairing with the first click of the double
        // click that follows, which would upset the toggle count.
        t.Frames(30);
        Click(t, 50f, 1000f);
        Click(t, 50f, 1000f);
        Assert.False(console.isDrawGui);
        t.Frames(30);
        Click(t, 50f, 1000f);
        Click(t, 50f, 1000f);
        Assert.True(console.isDrawGui);
    }

    [Fact]
    public void A_destroyed_console_stops_collecting()
    {
        using var t = new TestHost();
        var console = Console(t);
        EngineObject.Destroy(console.SceneObject);
        // The destruction is complete after this frame, so the next message comes when nothing
        // should be listening. The component's managed list can still be read.
        t.Frame();
        Debug.Log("after");
        Assert.DoesNotContain(console.logAllMsg, m => m.condition == "after");
    }

    [Fact]
    public void The_overlay_is_drawn_until_a_mouse_event()
    {
        using var t = new TestHost();
        Log.GUI("shown");
        t.Frames(3);
        Assert.NotNull(GUILog.instance);
        Click(t, 500f, 500f);
        Assert.Null(GUILog.instance);
        // Closing the overlay drops the instance but keeps its records.
        Assert.Single(GUILog.logRecords);
    }

    [Fact]
    public void FPS_fixes_the_frame_rate_and_smooths_the_frame_time()
    {
        using var t = new TestHost();
        var fps = new SceneObject("FPS").AddComponent<FPS>();
        // The target rate is set as soon as the component is added, before a frame has run.
        Assert.Equal(30, Application.TargetFrameRate);
        // Enough steps of equal length for the smoothed value to settle within four decimals of
        // 1/60.
        t.Frames(200, 1f / 60f);
        Assert.Equal(1f / 60f, fps.deltaTime, 4);
        // 1000 / 60 is 16.67 ms, shown with one decimal as 16.7.
        Assert.Equal("16.7 ms (60 fps)", FPS.Label(1f / 60f));
        Assert.Equal("33.3 ms (30 fps)", FPS.Label(1f / 30f));
    }

    [Fact]
    public void The_prompt_queue_shows_the_oldest_message_in_a_copy_that_stays()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateDetached("Prompt", rectTransform: true);
        var labelObject = SceneObject.CreateWithRect("Label", template.Transform);
        labelObject.AddComponent<Text>();
        var queue = SceneObject.CreateWithRect("Queue").AddComponent<MessagePromptQueue>();
        queue.textTemplate = template;
        Assert.Same(queue, MessagePromptQueue.instance);

        queue.ShowMessage("第一条", Color.Red);
        queue.ShowMessage("第二条", Color.Red, 3f);
        // The first message leaves the queue and the second stays. The label ends up green, the
        // colour given here, and not the red given to ShowMessage.
        queue.StartCoroutine(queue.ShowNextMessage(Color.Green, 1f));
        t.Frames(3);
        Assert.True(queue.isAnimating);
        // The copy hangs under the queue object itself, so exactly one child means that one
        // message is on show.
        var shown = Assert.Single(queue.Transform.Children);
        var label = shown.SceneObject.GetComponentInChildren<Text>()!;
        Assert.Equal(("第一条", Color.Green), (label.text, label.Color));
        Assert.Equal(new[] { "第二条" }, queue.messageQueue);
    }
}
