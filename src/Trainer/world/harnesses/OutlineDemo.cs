using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// Developer harness for the outline: a left click outlines the clicked object's parent (a car's
/// part outlines the car) or takes the outline off again; Delete destroys the object picked last.
/// </summary>
public sealed class OutlineDemo : Behaviour
{
    public OutlineSystem? outlineSystem;

    /// <summary>The object picked last.</summary>
    public SceneObject? go;

    private const float PickDistance = 100f;

    protected override void Start()
    {
        outlineSystem = Camera.Main?.GetComponent<OutlineSystem>();
        if (outlineSystem is null && ChaseCamera.Current is { } chase)
            outlineSystem = Misc.findChildComponent<OutlineSystem>(chase.Transform, "Camera");
        if (outlineSystem is null) Debug.LogWarning("OutlineDemo: no OutlineSystem on the main camera or the chase camera; clicks outline nothing");
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && Camera.Main is { } camera
            && Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit, PickDistance))
        {
            var hitObject = hit.Collider.SceneObject;
            go = hitObject.Transform.Parent?.SceneObject ?? hitObject;
            Debug.Log("Hit:" + go.Name);
            if (outlineSystem is not null)
            {
                if (outlineSystem.IsOutline(go)) outlineSystem.CancelOutline(go);
                else outlineSystem.AddOutline(go);
            }
        }
        if (Input.GetKeyDown(KeyCode.Delete))
        {
            if (go && outlineSystem is not null && outlineSystem.IsOutline(go!)) outlineSystem.CancelOutline(go!);
            if (go) Destroy(go!);
        }
    }
}
