using System.Runtime.InteropServices;
using Rlgl = Raylib_cs.Rlgl;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The screen as a software rasteriser draws it: a framebuffer of the window's size that stands in for
/// the window's own, handed to the window only when the next frame first draws to the screen. A swap
/// at the end of the frame waits until the rasteriser's threads have shaded the frame's last pieces,
/// while the next frame's update and shadow pass, which would have kept this thread busy meanwhile,
/// wait behind it; handed over late, the frame is shaded while they are recorded. The window shows each
/// frame that much later (a few milliseconds at 60 frames a second).
/// </summary>
internal sealed unsafe partial class ScreenBuffer : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private uint m_framebuffer;
    private uint m_color;
    private int m_width, m_height;
    private bool m_waiting;

    /// <summary>Makes the screen the target (of the window's size); what it holds is not handed over here.</summary>
    public void Bind()
    {
        Ensure();
        Rlgl.EnableFramebuffer(m_framebuffer);
    }

    /// <summary>The frame is drawn: it goes to the window before anything draws to the screen again.</summary>
    public void FrameDrawn() => m_waiting = true;

    /// <summary>
    /// Hands the drawn frame to the window, if one waits, and starts the next one cleared to black (as
    /// the window's own buffer would be at a frame's start); the screen is the target afterwards.
    /// </summary>
    public void PresentWaiting()
    {
        if (!m_waiting) return;
        m_waiting = false;
        Rlgl.DrawRenderBatchActive();
        if (Ensure())
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, m_framebuffer);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, m_width, m_height, 0, 0, m_width, m_height, ColorBufferBit, Nearest);
            RL.SwapScreenBuffer();
        }
        Rlgl.EnableFramebuffer(m_framebuffer);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Makes the framebuffer, or makes it again at the window's new size; false when it was made anew.</summary>
    private bool Ensure()
    {
        int width = Math.Max(1, RL.GetRenderWidth()), height = Math.Max(1, RL.GetRenderHeight());
        if (m_framebuffer != 0 && width == m_width && height == m_height) return true;
        // A frame drawn at the old size is not shown stretched: the window gets the next one.
        Dispose();
        m_width = width;
        m_height = height;
        m_framebuffer = Rlgl.LoadFramebuffer();
        m_color = Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(m_framebuffer, m_color, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(m_framebuffer, depth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(m_framebuffer)) throw new InvalidOperationException($"the {width}×{height} screen framebuffer is incomplete");
        Rlgl.EnableFramebuffer(m_framebuffer);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        return false;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);

    public void Dispose()
    {
        if (m_framebuffer == 0) return;
        // rlgl deletes the depth attachment with the framebuffer.
        Rlgl.UnloadFramebuffer(m_framebuffer);
        Rlgl.UnloadTexture(m_color);
        m_framebuffer = m_color = 0;
    }
}
