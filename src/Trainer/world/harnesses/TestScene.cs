using System.Collections;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;
using Tolvan;

/// <summary>
/// Developer harness: builds an exam place from its packaged template, puts the learner's car on the
/// scene object "Cube", opens the driving controls and starts the engine, one step a frame. The
/// space key starts the engine again.
/// </summary>
public sealed class TestScene : Behaviour
{
    /// <summary>Nothing reads it; templates set it.</summary>
    public string m_mapName = "";

    /// <summary>The packaged exam-place template built; any place serves.</summary>
    public string placeTemplate = "ExamSites/Kemu3Demo";

    /// <summary>The car's marker.</summary>
    public const string CarMarker = "Cube";

    /// <summary>Every freeze released: the complement of freeze-all, as the rig has always written it.</summary>
    private const RigidbodyConstraints NoFreezes = (RigidbodyConstraints)(-127);

    /// <summary>The exam place built, once the routine has made it.</summary>
    public SceneObject? place;

    protected override void Start() => StartCoroutine(LoadScene());

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) CarController.Current?.StartEngine();
    }

    public IEnumerator LoadScene()
    {
        yield return null;

        var template = Resources.Load<SceneObject>(placeTemplate);
        if (template is null)
        {
            Debug.LogError("TestScene: no exam-place template " + placeTemplate);
            yield break;
        }
        place = Instantiate(template);
        place.AddComponent<InitCity>();
        var car = LearnerCar.Current?.Transform;
        if (car is null) Debug.LogWarning("TestScene: no learner's car to place");
        else if (SceneObject.Find(CarMarker) is { } marker) car.Position = marker.Transform.Position;
        else Debug.LogWarning("TestScene: no scene object \"" + CarMarker + "\" to put the car on");
        yield return null;

        var link = ViewsCarLink.Current;
        link.ChangeCamera(0);
        link.OpenControlPanel();
        var controls = link.ControlPanel;
        controls?.SetActive(false);
        var body = car?.SceneObject.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
            body.Constraints = NoFreezes;
        }
        yield return null;

        link.ChangeCamera(0);
        if (body is not null) body.IsKinematic = false;
        if (controls is not null)
        {
            controls.SetActive(true);
            Misc.findChild(controls.Transform, "Control")?.SetActive(true);
        }
        CarController.Current?.StartEngine();
        yield return null;
    }
}
