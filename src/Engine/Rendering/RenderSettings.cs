using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Scene-wide lighting: the ambient colour lit shaders add everywhere.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => RenderWorld.Current.AmbientLight;
        set => RenderWorld.Current.AmbientLight = value;
    }
}
