using System.Diagnostics;
using Engine.Core;

namespace Engine;

/// <summary>
/// Where the frames of one engine host went since the last <see cref="Reset"/>: the screen views' draws
/// and vertices, and the milliseconds of the shadow passes, the opaque and transparent passes, the
/// cameras drawing into textures, the UI and the fixed steps. A software rasteriser does much of its
/// work on threads of its own after the draw calls return; <see cref="WaitForDevice"/> makes every pass
/// wait for it, so the times add up to the frame (at some cost to the frame rate, so measure frame rates
/// without it).
/// </summary>
public sealed class FrameStats
{
    public static FrameStats Current => EngineHost.RequireCurrent().Module<FrameStats>();

    internal static FrameStats? Maybe => EngineHost.Current?.Module<FrameStats>();

    public bool WaitForDevice { get; set; }

    public int Frames { get; private set; }

    /// <summary>Sub-meshes drawn by cameras that draw on the screen.</summary>
    public long Draws { get; internal set; }

    /// <summary>The device calls those draws took: copies of one small mesh go in one call.</summary>
    public long DrawCalls { get; internal set; }

    /// <summary>Vertices of the meshes those cameras drew (each renderer's mesh once per view).</summary>
    public long Vertices { get; internal set; }

    /// <summary>Sub-meshes drawn into shadow maps.</summary>
    public long ShadowDraws { get; internal set; }

    public double ShadowMs { get; internal set; }
    public double OpaqueMs { get; internal set; }
    public double TransparentMs { get; internal set; }

    /// <summary>Cameras drawing into render textures (minimap, mirrors), their shadow passes included.</summary>
    public double SecondaryCamerasMs { get; internal set; }

    /// <summary>Canvas layout and drawing, and the immediate-mode GUI.</summary>
    public double UiMs { get; internal set; }

    public double FixedStepsMs { get; internal set; }

    public void Reset()
    {
        Frames = 0;
        Draws = DrawCalls = Vertices = ShadowDraws = 0;
        ShadowMs = OpaqueMs = TransparentMs = SecondaryCamerasMs = UiMs = FixedStepsMs = 0;
    }

    internal void EndFrame() => Frames++;

    internal static double Since(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
