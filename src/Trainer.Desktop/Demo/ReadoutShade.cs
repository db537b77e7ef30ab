using Engine.Mathematics;
using Engine.Rendering;

namespace Trainer.Desktop.Demo;

/// <summary>The one-pixel white picture the demos' on-screen readouts tint into their dark backing.</summary>
internal static class ReadoutShade
{
    public static Texture2D Create()
    {
        var pixel = new Texture2D(1, 1);
        pixel.SetPixel(0, 0, Color.White);
        pixel.Apply();
        return pixel;
    }
}
