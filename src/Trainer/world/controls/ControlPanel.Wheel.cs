using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

// The on-screen steering wheel: it turns by the angle the pointer sweeps around its centre.
public partial class ControlPanel
{
    /// <summary>The wheel centre on the screen.</summary>
    public Vector2 fxpPos;
    /// <summary>The finger holding the wheel.</summary>
    public int touchID;
    public bool canMoveFXP;
    public Vector2 startPos, movePos, lastVec, nowVec;
    /// <summary>The wheel's turn in degrees, −540..+540, positive counter-clockwise (to the left).</summary>
    public float moveAngle;
    /// <summary>The last drag step's turn.</summary>
    public float angle;
    public List<float> distances = new();
    public Dictionary<float, int> tempValues = new();

    public void OnFXPDown()
    {
        if (Input.TouchCount > 0) touchID = GetTouchID(fxpPos);
        ShowMarkers(true);
        startPos = Input.MousePosition;
        canMoveFXP = true;
        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId != touchID) continue;
            if (touch.Phase == TouchPhase.Began)
            {
                moveAngle = 0f;
                angle = 0f;
                startPos = touch.Position;
            }
            break;
        }
    }

    /// <summary>The finger nearest to a screen point; of two at the same distance, the first.</summary>
    public int GetTouchID(Vector2 uiPos)
    {
        distances.Clear();
        tempValues.Clear();
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        foreach (var touch in Input.Touches)
        {
            var d = Vector2.DistanceSquared(touch.Position, uiPos);
            distances.Add(d);
            tempValues.TryAdd(d, touch.FingerId);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = touch.FingerId;
            }
        }
        return best;
    }

    public void OnFXPMove()
    {
        fxpPos = CenterOnScreen();
        angle = 0f;
        var stepped = false;
        if (Input.TouchCount > 0)
        {
            foreach (var touch in Input.Touches)
            {
                if (touch.FingerId != touchID) continue;
                if (touch.Phase == TouchPhase.Moved)
                {
                    Step(touch.Position);
                    stepped = true;
                }
                break;
            }
        }
        else
        {
            Step(Input.MousePosition);
            stepped = true;
        }
        moveAngle = Math.Clamp(moveAngle + angle, -540f, 540f);
        // Another finger's drag is no step of the wheel's finger: its start stays where that finger is.
        if (stepped) startPos = movePos;
    }

    private void Step(Vector2 pointer)
    {
        PlaceThumb(pointer);
        movePos = pointer;
        lastVec = startPos - fxpPos;
        nowVec = movePos - fxpPos;
        angle = SignedAngle(lastVec, nowVec);
    }

    /// <summary>
    /// The counter-clockwise angle in degrees from one vector to another (−180..180). A vector of length 0
    /// (the pointer on the wheel's exact centre) has no direction, so the step turns by 0.
    /// </summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0f;
        var cross = from.X * to.Y - from.Y * to.X;
        var dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    public void StopFXPMove()
    {
        canMoveFXP = false;
        ShowMarkers(false);
        moveAngle = 0f;
        angle = 0f;
        if (fxp_thumb is not null && fxp_center is not null) fxp_thumb.Transform.Position = fxp_center.Transform.Position;
    }

    private void ShowMarkers(bool show)
    {
        if (fxpQ is null) return;
        if (show) fxpQ.SetActive(true);
        foreach (var marker in fxpQ.Transform.Children)
            if (marker.SceneObject.GetComponent<Image>() is { } img) img.Color = Color.White;
        if (!show) fxpQ.SetActive(false);
    }

    /// <summary>The grip mark follows the pointer, kept inside the wheel's rectangle.</summary>
    private void PlaceThumb(Vector2 pointer)
    {
        if (fxp_thumb is null || fxp?.Transform is not RectTransform wheel) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(wheel, pointer, EventCamera, out var local)) return;
        var r = wheel.Rect;
        local = new Vector2(Math.Clamp(local.X, r.X, r.X + r.Width), Math.Clamp(local.Y, r.Y, r.Y + r.Height));
        fxp_thumb.Transform.Position = wheel.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>The wheel centre's screen point.</summary>
    private Vector2 CenterOnScreen()
    {
        var centre = fxp_center ?? fxp;
        return centre is null ? Vector2.Zero : RectTransformUtility.WorldToScreenPoint(EventCamera, centre.Transform.Position);
    }

    /// <summary>The UI camera when the root canvas draws through one; overlays map world to screen directly.</summary>
    private Camera? EventCamera
    {
        get
        {
            var root = Transform.Root.SceneObject.GetComponent<Canvas>();
            return root is { RenderMode: RenderMode.ScreenSpaceCamera } ? uiCam : null;
        }
    }
}
