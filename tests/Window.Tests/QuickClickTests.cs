/*
 * Sends a left button press and release to the window through a second X11 connection, with no
 * frame run between them, and checks what the engine's input reports over the following frames.
 * FindWindow walks the X window tree to find the target by its title. The events are written byte
 * by byte in the layout Xlib uses on 64-bit little-endian systems. XSync must come before the next
 * frame, so that both events have reached the server by then.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Core;
using EngineInput = Engine.Input.Input;

namespace Window.Tests;

/// <summary>
/// A press and release of a mouse button that reach the window together, as a synthetic click or a
/// touchpad tap does: the engine still sees the button go down and then up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class QuickClickTests(WindowFixture window)
{
    /// <summary>
    /// These are the event codes and selection masks of the X11 protocol; a mask must match the
    /// type of the event it is sent with.
    /// </summary>
    private const int ButtonPress = 4, ButtonRelease = 5;
    private const long ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3;

    [WindowFact]
    public void A_press_and_release_sent_between_two_frames_give_a_down_then_an_up()
    {
        using var host = window.StartHost();
        host.RunFrames(2);
        // A current GLX display shows that the window runs on X11, which the rest of the test
        // depends on.
        Assert.True(glXGetCurrentDisplay() != 0, "the window's X display is current on the test's thread");
        // A null name makes Xlib use the DISPLAY environment variable.
        var sender = XOpenDisplay(null);
        Assert.True(sender != 0, "a second connection to the X server opens");
        try
        {
            var target = FindWindow(sender, XDefaultRootWindow(sender), WindowFixture.Title);
            Assert.True(target != 0, $"the window \"{WindowFixture.Title}\" is found");
            foreach (var type in new[] { ButtonPress, ButtonRelease })
            {
                // An XEvent takes 192 bytes on 64-bit systems. Fields not written here, such as
                // the serial and the time, stay zero.
                var e = new byte[192];
                BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(0), type);
                BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(16), 1); // send_event
                BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(32), (ulong)target);
                BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(40), (ulong)XDefaultRootWindow(sender));
                BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(64), 20); // x
                BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(68), 20); // y
                BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(84), 1); // left button
                BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(88), 1); // same_screen
                // XSendEvent returns zero when the event cannot be converted to its wire form.
                Assert.NotEqual(0, XSendEvent(sender, target, 0, type == ButtonPress ? ButtonPressMask : ButtonReleaseMask, e));
            }
            // Waits until the server has handled both requests; the 0 keeps queued events instead
            // of discarding them.
            XSync(sender, 0);
        }
        finally
        {
            XCloseDisplay(sender);
        }

        // Both events now wait in the window's queue and reach raylib in one poll, at the end of this frame.
        host.Step(1f / 60f);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            host.Step(1f / 60f);
            // A frame that reported both at once would give "downup" and fail the comparison, as
            // would a button edge repeated on a second frame.
            seen.Add((EngineInput.GetMouseButtonDown(0) ? "down" : "") + (EngineInput.GetMouseButtonUp(0) ? "up" : "") is var s && s != "" ? s : "-");
        }
        Assert.Equal(["down", "up", "-"], seen);
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    /// <summary>The X window with this name, searched depth first from <paramref name="parent"/>.</summary>
    private static nint FindWindow(nint display, nint parent, string name)
    {
        if (XFetchName(display, parent, out var title) != 0 && title != 0)
        {
            // The name is turned into a managed string before XFree releases Xlib's buffer.
            var found = Marshal.PtrToStringUTF8(title) == name;
            XFree(title);
            if (found) return parent;
        }
        // A failed query or a window with no children ends this branch with 0, which callers read
        // as not found.
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Xlib stores window ids as unsigned longs, which are pointer-sized here, hence
                // the stride.
                var w = FindWindow(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), name);
                if (w != 0) return w;
            }
            return 0;
        }
        finally
        {
            // Runs on the early return as well, so the child list is released at every level of
            // the recursion.
            XFree(children);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, long mask, byte[] xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
