using Engine;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// The root canvas for the screens and the safe-area adapters: the canvas, its scaler and cameras,
/// and the screen's cut-out allowances. It belongs on the root canvas, which it keeps across scene loads.
/// </summary>
public sealed class CanvasManager : MonoSingleton<CanvasManager>
{
    public Canvas? m_root_canvas;
    public CanvasScaler? canvasScaler;

    /// <summary>The scene's main camera when the canvas woke; kept so it can be found again after it was switched off.</summary>
    public Camera? mainCamera;

    protected override void Awake()
    {
        m_root_canvas = GetComponent<Canvas>();
        canvasScaler = GetComponent<CanvasScaler>();
        mainCamera = Camera.Main;
        DontDestroyOnLoad(SceneObject);
    }

    public Engine.Mathematics.Rect ReturnSafeArea() => Screen.SafeArea;

    /// <summary>The top and bottom cut-out allowance: screen height less the safe area's height, in pixels.</summary>
    public float getAreaHight() => Screen.Height - Screen.SafeArea.Height;

    /// <summary>The side cut-out allowance: screen width less the safe area's width, in pixels.</summary>
    public float getAreaWidth() => Screen.Width - Screen.SafeArea.Width;

    /// <summary>The root canvas's render camera; none for a canvas drawn over the screen.</summary>
    public Camera? GetCanvasCamera() => m_root_canvas is { RenderMode: RenderMode.ScreenSpaceCamera } c ? c.WorldCamera : null;

    public Canvas? GetCanvas() => GetComponent<Canvas>();

    public CanvasScaler? GetCanvasScale() => GetComponent<CanvasScaler>();

    public RectTransform? GetRectTransform() => m_root_canvas?.RectTransform;

    public Camera? GetMainCamera() => mainCamera;

    public Camera? GetUICamera() => Misc.findChild(Transform, "UICamera")?.GetComponent<Camera>();

    /// <summary>Sets the scaler's reference resolution from "width*height"; a text that is not two numbers is logged and ignored.</summary>
    public void SetCanvasScale(string size)
    {
        var parts = size.Split('*');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h))
        {
            Debug.LogError("画布分辨率格式错误: " + size);
            return;
        }
        var scaler = GetCanvasScale();
        if (scaler is null)
        {
            Debug.LogError("画布缩放组件为空");
            return;
        }
        scaler.ReferenceResolution = new Vector2(w, h);
    }
}
