using System.Runtime.InteropServices;
using Engine.Input;

namespace Engine.Raylib;

/// <summary>
/// The mouse-button presses and releases waiting in the window's X event queue, read without taking them
/// out. raylib keeps only each button's state as of its last poll, so a press and release that reach it
/// in the same poll (a synthetic click, a touchpad tap) leave no trace; looking at the queue just before
/// raylib polls recovers them in order. Where the window is not an X11 one with a GLX context, this sees
/// nothing and input falls back to raylib's states.
/// </summary>
internal static unsafe partial class X11ButtonEvents
{
    private const int QueuedAfterReading = 1;
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    // XButtonEvent on 64-bit Linux: type at 0, button at 84; an XEvent is 24 longs.
    private const int ButtonOffset = 84;
    private const int EventSize = 192;

    private static bool s_unavailable;
    private static List<InputTransition>? s_into;

    /// <summary>Appends the queued button transitions, oldest first, to <paramref name="into"/>.</summary>
    public static void Peek(List<InputTransition> into)
    {
        if (s_unavailable) return;
        try
        {
            var display = glXGetCurrentDisplay();
            if (display == 0)
            {
                s_unavailable = true;
                return;
            }
            if (XEventsQueued(display, QueuedAfterReading) == 0) return;
            var scratch = stackalloc byte[EventSize];
            s_into = into;
            // The predicate sees every queued event and matches none, so nothing is removed.
            XCheckIfEvent(display, (nint)scratch, &Record, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
        finally
        {
            s_into = null;
        }
    }

    [UnmanagedCallersOnly]
    private static int Record(nint display, nint xevent, nint arg)
    {
        var type = *(int*)xevent;
        if (type is ButtonPress or ButtonRelease && s_into is not null)
        {
            // X numbers the buttons left 1, middle 2, right 3 (4 and up are the wheel).
            var key = *(uint*)(xevent + ButtonOffset) switch
            {
                1 => KeyCode.Mouse0,
                3 => KeyCode.Mouse1,
                2 => KeyCode.Mouse2,
                _ => KeyCode.None,
            };
            if (key != KeyCode.None) s_into.Add(new InputTransition(key, type == ButtonPress));
        }
        return 0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XEventsQueued(nint display, int mode);

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(nint display, nint eventReturn, delegate* unmanaged<nint, nint, nint, int> predicate, nint arg);
}
