using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Tolvan;

/// <summary>
/// Places the editor camera over a target (the exam place's top view, or close over one plan point)
/// and pans and zooms it by touch.
/// </summary>
public class EditorCameraContorller : Behaviour
{
    public const string InitFailed = "相机初始化失败";
    public const float FarDistance = 150f;

    public static EditorCameraContorller? Instance;

    public EditorDataManager? EditorDataManager;

    public Camera? m_camera;

    public Transform? target;
    public Transform? targetParent;

    public Touch firstOldTouch, secondOldTouch, firstNewTouch, secondNewTouch;

    public float oldDistance, newDistance;

    protected override void Awake()
    {
        Instance = this;
        EditorDataManager = global::EditorDataManager.Instance;
        m_camera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update() => Mobile_Input();

    /// <summary>Ten units straight above the exam place's "pengzhuang", looking down.</summary>
    public void InitCamera(SceneObject? map)
    {
        if (map is null || !map)
        {
            Debug.Log(InitFailed);
            return;
        }
        var found = Misc.findChild(map.Transform, "pengzhuang");
        if (found is null)
        {
            Debug.Log(InitFailed);
            return;
        }
        target = found.Transform;
        targetParent = target.Parent;
        Transform.Position = target.Position + new Vector3(0f, 10f, 0f);
        TopView();
    }

    /// <summary>Straight above the object (near: the settings' lock distance, else 150), looking at it.</summary>
    public void InitPCCamera(SceneObject? go, bool near)
    {
        if (go is null || !go)
        {
            Debug.Log(InitFailed);
            return;
        }
        target = go.Transform;
        targetParent = target.Parent;
        var height = near ? (EditorDataManager ?? global::EditorDataManager.Instance).PlayerData.lockDistance : FarDistance;
        Transform.Position = target.Position + new Vector3(0f, height, 0f);
        // Straight above, looking at the object is looking straight down: parallel to world up, which
        // gives a look-at no heading of its own, so +z stays up on the screen.
        Transform.Rotation = Angles.FromEuler(new Vector3(90f, 0f, 0f));
    }

    /// <summary>F1: looking straight down, heading kept.</summary>
    public void TopView()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(90f, angles.Y, angles.Z);
    }

    /// <summary>One finger pans at a rate that grows with height; two fingers zoom within 13 to 300.</summary>
    public void Mobile_Input()
    {
        if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                var k = Transform.Position.Y / 300f * 0.2f;
                Translate(new Vector3(-touch.DeltaPosition.X * k, -touch.DeltaPosition.Y * k, 0f));
            }
        }
        if (Input.TouchCount < 2) return;
        var first = Input.GetTouch(0);
        var second = Input.GetTouch(1);
        if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
        {
            firstOldTouch = first;
            secondOldTouch = second;
            oldDistance = Vector2.Distance(first.Position, second.Position);
        }
        if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
        {
            firstNewTouch = first;
            secondNewTouch = second;
            newDistance = Vector2.Distance(first.Position, second.Position);
            var position = Transform.Position;
            if (position.Y < 10f) SetHeight(50f);
            else if (position.Y > 300f) SetHeight(300f);
            else
            {
                var step = Time.DeltaTime * 250f;
                Transform.Position += Transform.Forward * (oldDistance > newDistance ? -step : step);
                SetHeight(Math.Clamp(Transform.Position.Y, 13f, 300f));
            }
        }
        if (first.Phase is TouchPhase.Ended or TouchPhase.Canceled || second.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            oldDistance = 0f;
            newDistance = 0f;
        }
    }

    /// <summary>The desktop mouse step (nothing runs it): wheel zoom, Ctrl and left drag pan.</summary>
    public void PC_MouseInput()
    {
        if (!Enabled) return;
        Transform.Position += Transform.Forward * (Input.GetAxis("Mouse ScrollWheel") * Time.DeltaTime * 1500f);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, Math.Clamp(local.Y, 100f, 80000f), local.Z);
        var plane = (EditorDataManager ?? global::EditorDataManager.Instance).PlayerData.planeSpeed;
        if ((Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)) && Input.GetMouseButton(0))
            Translate(new Vector3(-Input.GetAxis("Mouse X") * plane, -Input.GetAxis("Mouse Y") * plane, 0f));
    }

    /// <summary>The world point for a screen point at depth 0 (nothing calls it).</summary>
    public Vector3 GetWorldPos(Vector2 screen) => m_camera?.ScreenToWorldPoint(new Vector3(screen, 0f)) ?? Vector3.Zero;

    private void Translate(Vector3 own) => Transform.Position += Transform.Right * own.X + Transform.Up * own.Y + Transform.Forward * own.Z;

    private void SetHeight(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
