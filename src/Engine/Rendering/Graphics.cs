using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Text;

namespace Engine.Rendering;

/// <summary>The rendering module's entry: installs a backend's device into the host; blits, command buffers and screen drawing.</summary>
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
        host.Hooks.Render.Add(world.Pipeline.RenderCameras);
    }

    public static IGraphicsDevice? Device => RenderWorld.Maybe?.Device;

    /// <summary>Copies a texture into a render texture (null: the target of the image pass being run, else the screen).</summary>
    public static void Blit(Texture source, RenderTexture? destination) => Blit(source, destination, null, 0);

    /// <summary>
    /// Draws <paramref name="source"/> through a pass of <paramref name="material"/> (as its "_MainTex") into
    /// <paramref name="destination"/>; a pass of −1 means pass 0.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        var world = RenderWorld.Current;
        var device = world.Device;
        if (device is null) return;
        var (target, rect) = world.Pipeline.BlitTarget(destination);
        device.Blit(source, target, material, Math.Max(pass, 0), rect);
    }

    public static void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var world = RenderWorld.Current;
        if (world.Device is null) return;
        world.Pipeline.Execute(buffer);
    }

    /// <summary>Text in screen pixels, its block's top-left corner at <paramref name="topLeft"/>; for the GUI pass.</summary>
    public static void DrawText(string text, Vector2 topLeft, float size, Color color, Font? font = null,
        TextAlignment alignment = TextAlignment.Left)
    {
        var device = Device;
        if (device is null || string.IsNullOrEmpty(text)) return;
        font ??= Font.Default;
        var atlas = font.GetAtlas((int)MathF.Ceiling(size));
        foreach (var g in TextLayout.Place(font, atlas, text, size, alignment, 1f, out _))
            device.DrawTexture(atlas.Texture, new Rect(topLeft.X + g.X, topLeft.Y + g.Y, g.Width, g.Height), g.Uv, color);
    }

    /// <summary>A texture in screen pixels from the top-left corner, for the GUI pass.</summary>
    public static void DrawTexture(Rect screenRect, Texture texture, Color? tint = null)
        => Device?.DrawTexture(texture, screenRect, new Rect(0, 0, 1, 1), tint ?? Color.White);
}
