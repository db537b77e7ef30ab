using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The rendering module's entry: installs a backend's device into the host, and immediate drawing.</summary>
public static class Graphics
{
    /// <summary>
    /// Makes the current host draw through <paramref name="device"/>: the cameras render in the host's
    /// render hook, by depth.
    /// </summary>
    public static void Install(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var host = EngineHost.RequireCurrent();
        var world = host.Module<RenderWorld>();
        if (world.Device is not null) throw new InvalidOperationException("a graphics device is installed already");
        world.Device = device;
        world.Pipeline = new RenderPipeline(world);
        host.Hooks.Render.Add(world.Pipeline.RenderCameras);
    }

    public static IGraphicsDevice? Device => RenderWorld.Maybe?.Device;

    /// <summary>Draws text in screen pixels from the top-left corner; for the GUI pass.</summary>
    public static void DrawText(string text, Vector2 topLeft, float size, Color color)
        => Device?.DrawText(text, topLeft, size, color);
}
