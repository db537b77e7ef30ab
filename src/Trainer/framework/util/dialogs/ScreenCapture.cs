using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Tolvan;

/// <summary>Screenshots as PNG files in the pictures folder <see cref="ConstString.Screenpicture"/>.</summary>
public sealed class ScreenCapture : SingletonBase<ScreenCapture>
{
    private ScreenCapture() => CreatScreenPictureFile();

    public void CreatScreenPictureFile() => Directory.CreateDirectory(ConstString.Screenpicture);

    /// <summary>The whole screen, written by the engine once the frame is drawn.</summary>
    public void CaptureScreen(string filePath, string fileName)
        => Engine.Rendering.ScreenCapture.CaptureScreenshot(filePath + "/" + fileName);

    /// <summary>A rectangle of the screen, also written to "Screenshot.png".</summary>
    public Texture2D CaptureScreen(Engine.Mathematics.Rect rect)
    {
        var picture = Read(rect);
        var path = ConstString.Screenpicture + "/Screenshot.png";
        File.WriteAllBytes(path, picture.EncodeToPNG());
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "截屏了一张图片: {0}", path));
        return picture;
    }

    /// <summary>A rectangle of what the camera sees, rendered apart from the screen, also written to "Screenshot1.png".</summary>
    public Texture2D CaptureScreen(Camera camera, Engine.Mathematics.Rect rect)
    {
        var target = new RenderTexture((int)rect.Width, (int)rect.Height, 16);
        var before = camera.TargetTexture;
        Texture2D picture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            RenderTexture.Active = target;
            picture = Read(rect);
        }
        finally
        {
            camera.TargetTexture = before;
            RenderTexture.Active = null;
            target.Release();
            EngineObject.Destroy(target);
        }
        var path = ConstString.Screenpicture + "/Screenshot1.png";
        File.WriteAllBytes(path, picture.EncodeToPNG());
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "截屏了一张照片: {0}", path));
        return picture;
    }

    private static Texture2D Read(Engine.Mathematics.Rect rect)
    {
        var picture = new Texture2D((int)rect.Width, (int)rect.Height);
        picture.ReadPixels(rect, 0, 0);
        picture.Apply();
        return picture;
    }
}
