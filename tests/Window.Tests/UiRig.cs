using Engine.Core;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;

namespace Window.Tests;

/// <summary>
/// A UI test on the window: a camera clearing the screen to black and an overlay canvas of scale 1, so
/// that canvas units are screen pixels (from the bottom-left corner, as the pictures read back).
/// </summary>
public sealed class UiRig : IDisposable
{
    public UiRig(WindowFixture window)
    {
        Display = window.Display!;
        Host = window.StartHost();
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        Camera.ClearFlags = CameraClearFlags.SolidColor;
        Camera.BackgroundColor = Color.Black;
        Canvas = SceneObject.CreateWithRect("Canvas").AddComponent<Canvas>();
    }

    public RaylibDisplay Display { get; }
    public EngineHost Host { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }

    /// <summary>A rectangle of the given size with its centre at a point of the screen (or of its parent's middle).</summary>
    public RectTransform Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var r = (RectTransform)SceneObject.CreateWithRect(name, parent ?? Canvas.Transform).Transform;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = parent is null ? center - new Vector2(WindowFixture.Width, WindowFixture.Height) / 2f : center;
        return r;
    }

    public static T Add<T>(RectTransform r) where T : Component, new() => r.SceneObject.AddComponent<T>();

    /// <summary>Runs a frame and reads the screen as shown.</summary>
    public Pixels Screen([System.Runtime.CompilerServices.CallerMemberName] string shot = "") => Pixels.OfScreen(Host, Display, shot);

    /// <summary>Where a rectangle lies on the screen.</summary>
    public static Rect ScreenRect(RectTransform r)
    {
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    public void Dispose() => Host.Dispose();
}
