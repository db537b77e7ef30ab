using Engine;
using Engine.Core;
using Engine.Rendering;

/// <summary>An image effect that adjusts the camera picture's brightness, saturation and contrast through its material.</summary>
public sealed class BrightnessSaturationAndContrast : Behaviour, IImageEffect
{
    /// <summary>Kept for templates that name the shader; the material set beside it is what draws.</summary>
    public Shader? briSatConShader;

    public Material? briSatConMaterial;
    public float brightness = 1f;
    public float saturation = 1f;
    public float contrast = 1f;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (briSatConMaterial is null)
        {
            Debug.LogWarning("Please input your Material!");
            Graphics.Blit(source, destination);
            return;
        }
        briSatConMaterial.SetFloat("_Brightness", brightness);
        briSatConMaterial.SetFloat("_Saturation", saturation);
        briSatConMaterial.SetFloat("_Contrast", contrast);
        Graphics.Blit(source, destination, briSatConMaterial);
    }
}
