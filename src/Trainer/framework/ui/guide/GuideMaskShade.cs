using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Tolvan;

/// <summary>
/// Draws the darkness of a guide overlay around the cut-out that its controller gives the overlay's
/// material ("_Center", "_SliderX"/"_SliderY" for a rectangle, "_Slider" for a circle, in root-canvas
/// units): four dark strips around the hole, and for a circle a dark square with a round hole over
/// it. Plain pictures, so the cut-out shows with any renderer.
/// </summary>
public sealed class GuideMaskShade : Behaviour
{
    private const int HoleTextureSize = 128;

    public Image? top;
    public Image? bottom;
    public Image? left;
    public Image? right;

    /// <summary>The square around a circular cut-out; its picture is made here.</summary>
    public Image? hole;

    private Image? m_picture;
    private RectGuidanceController? m_controller;

    protected override void Awake()
    {
        m_picture = GetComponent<Image>();
        m_controller = GetComponent<RectGuidanceController>();
        if (hole is not null) hole.Sprite = Sprite.Create(Round(HoleTextureSize));
    }

    protected override void LateUpdate()
    {
        var material = m_picture?.Material;
        var canvas = m_controller?.canvas;
        if (material is null || canvas is null || m_controller is null) return;
        var centre = material.GetVector("_Center");
        var circle = m_controller.maskType == GuideMaskType.Circle;
        var half = circle
            ? new Vector2(material.GetFloat("_Slider"))
            : new Vector2(material.GetFloat("_SliderX"), material.GetFloat("_SliderY"));

        // From root-canvas units into this overlay's own space, where the strips are laid out.
        var own = (RectTransform)Transform;
        var c = own.InverseTransformPoint(canvas.Transform.TransformPoint(new Vector3(centre.X, centre.Y, 0f)));
        var scale = canvas.Transform.LossyScale.X / MathF.Max(1e-6f, own.LossyScale.X);
        var h = half * scale;
        var area = own.Rect;

        var holeMin = new Vector2(c.X, c.Y) - h;
        var holeMax = new Vector2(c.X, c.Y) + h;
        var xMin = Math.Clamp(holeMin.X, area.XMin, area.XMax);
        var xMax = Math.Clamp(holeMax.X, area.XMin, area.XMax);
        var yMin = Math.Clamp(holeMin.Y, area.YMin, area.YMax);
        var yMax = Math.Clamp(holeMax.Y, area.YMin, area.YMax);
        Place(left, area.XMin, area.YMin, xMin, area.YMax);
        Place(right, xMax, area.YMin, area.XMax, area.YMax);
        Place(bottom, xMin, area.YMin, xMax, yMin);
        Place(top, xMin, yMax, xMax, area.YMax);
        if (hole is null) return;
        hole.SceneObject.SetActive(circle);
        if (circle) Place(hole, holeMin.X, holeMin.Y, holeMax.X, holeMax.Y);
    }

    // A rectangle of this overlay's space; an empty one is simply not drawn.
    private static void Place(Image? image, float xMin, float yMin, float xMax, float yMax)
    {
        if (image is null) return;
        var r = image.RectTransform;
        r.AnchorMin = new Vector2(0.5f);
        r.AnchorMax = new Vector2(0.5f);
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = new Vector2(MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
        r.AnchoredPosition = new Vector2((xMin + xMax) / 2f, (yMin + yMax) / 2f);
    }

    /// <summary>White outside a circle touching the square's sides and clear inside (a hole), with a soft edge a pixel wide.</summary>
    private static Texture2D Round(int size)
    {
        var texture = new Texture2D(size, size);
        var pixels = new Color32[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
            var outside = Math.Clamp(d - (r - 1f), 0f, 1f);
            pixels[y * size + x] = new Color32(255, 255, 255, (byte)(outside * 255f));
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
