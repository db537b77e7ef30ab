using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tolvan;

// The picture-in-picture slots, the top view and the mirrors: which camera draws into which picture,
// and how often. The car's extra cameras come switched off and without a picture; the display gives
// each its picture and lets it draw only while that picture is on screen, and then only every
// ViewInterval frames, since every such camera costs a pass over the scene.
public partial class SimulationGamePanel
{
    /// <summary>A shown view draws once every this many frames (its first frame on screen always).</summary>
    public const int ViewInterval = 2;

    private readonly Dictionary<Camera, bool> m_shown = new();

    /// <summary>The picture of each view type that a slot can show.</summary>
    private RenderTexture? PictureOf(int type) => type switch
    {
        2 => left,
        3 => right,
        4 => leftMirror,
        5 => rightMirror,
        _ => null,
    };

    private void FitCameras(SceneObject? car)
    {
        if (car is null)
        {
            Log.W("SimulationGamePanel: there is no car; the views stay empty");
            return;
        }
        miniCamera = CameraOf(car, "VerticalViewCamera", verticalView);
        camera1 = CameraOf(car, "LeftCamera", left);
        camera2 = CameraOf(car, "RightCamera", right);
        mirrorCamera1 = CameraOf(car, "MirrorLeftCamera", leftMirror);
        mirrorCamera2 = CameraOf(car, "MirrorRightCamera", rightMirror);
    }

    private static Camera? CameraOf(SceneObject car, string name, RenderTexture? picture)
    {
        var camera = Misc.findChild(car.Transform, name)?.GetComponent<Camera>();
        if (camera is null)
        {
            Log.W("SimulationGamePanel: the car has no \"" + name + "\" camera");
            return null;
        }
        camera.TargetTexture = picture;
        camera.Enabled = false;
        return camera;
    }

    /// <summary>Each request in order: "View1" while it is free, otherwise "View2", replacing what it showed.</summary>
    public void ShowMirrorView(List<CorvaneExamResources.CorvaneCamera> views)
    {
        foreach (var view in views)
        {
            if (view is null || view.type is < 2 or > 5) continue;
            var picture = PictureOf(view.type);
            var side = view.type is 2 or 3;
            var type = view.type.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (view1 is { ActiveSelf: true })
            {
                view2?.SetActive(true);
                if (view2see) view2see!.Texture = picture;
                if (side) camera2?.SceneObject.SetActive(true);
                view2Type = type;
            }
            else
            {
                view1?.SetActive(true);
                if (view1see) view1see!.Texture = picture;
                if (side) camera1?.SceneObject.SetActive(true);
                view1Type = type;
            }
        }
    }

    /// <summary>Hides the slot of each listed type: "View1" when it holds the type, otherwise "View2".</summary>
    public void HideMirrorView(string types)
    {
        foreach (var item in types.Split(','))
        {
            switch (item)
            {
                case "2" or "3":
                    if (view1Type == item)
                    {
                        view1?.SetActive(false);
                        camera1?.SceneObject.SetActive(false);
                    }
                    else
                    {
                        view2?.SetActive(false);
                        camera2?.SceneObject.SetActive(false);
                    }
                    break;
                case "4" or "5":
                    (view1Type == item ? view1 : view2)?.SetActive(false);
                    break;
            }
        }
    }

    protected override void LateUpdate()
    {
        var mirrorLeftShown = Shows("4");
        var mirrorRightShown = Shows("5") || m_mirror is { ActiveInHierarchy: true };
        Pace(miniCamera, miniCamera is not null && miniCamera.SceneObject.ActiveInHierarchy, 0);
        Pace(camera1, camera1 is not null && camera1.SceneObject.ActiveInHierarchy, 1);
        Pace(camera2, camera2 is not null && camera2.SceneObject.ActiveInHierarchy, 0);
        Pace(mirrorCamera1, mirrorLeftShown, 1);
        Pace(mirrorCamera2, mirrorRightShown, 0);
    }

    /// <summary>A slot on screen shows the view type.</summary>
    private bool Shows(string type)
        => (view1 is { ActiveInHierarchy: true } && view1Type == type) || (view2 is { ActiveInHierarchy: true } && view2Type == type);

    // The phase spreads the views over the frames, so that no frame pays for all of them.
    private void Pace(Camera? camera, bool shown, int phase)
    {
        if (camera is null || !camera) return;
        var justShown = shown && !m_shown.GetValueOrDefault(camera);
        m_shown[camera] = shown;
        camera.Enabled = shown && (justShown || (Time.FrameCount + phase) % ViewInterval == 0);
    }
}
